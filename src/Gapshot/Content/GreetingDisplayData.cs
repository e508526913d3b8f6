namespace Gapshot.Content;

/// <summary>How praise is earned and how it rises, as the designers write it in settings.json ("greetingDisplay").</summary>
public sealed class GreetingDisplayData
{
    public float? StreakWindow { get; set; }
    public int? HitsPerRank { get; set; }
    public float[]? StartPosition { get; set; }
    public float[]? EndPosition { get; set; }
    public float? FontSize { get; set; }
    public string? Color { get; set; }
    public float? TextAlpha { get; set; }
    public float? MoveDuration { get; set; }
    public string? Ease { get; set; }
    public float? FadeDelay { get; set; }
    public float? FadeDuration { get; set; }
    public float? QueueTimeScale { get; set; }
}
