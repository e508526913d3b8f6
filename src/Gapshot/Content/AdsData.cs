namespace Gapshot.Content;

/// <summary>The "ads" section of settings.json: the game's id at the ad network, test mode, and the simulated network's timing and failure shares.</summary>
public sealed class AdsData
{
    public string? GameId { get; set; }
    public bool? TestMode { get; set; }
    public float? ReadyDelay { get; set; }
    public float? ReadyDelayAfterShow { get; set; }
    public float? VideoLength { get; set; }
    public float? SkipDelay { get; set; }
    public float? FailureRate { get; set; }
    public float? ErrorRate { get; set; }
}
