/*
 * Carries the raw loading section to InterfaceSettingsMapper.Loading; nullable members let a value
 * that was left out be told apart from a real zero.
 */
namespace Gapshot.Content;

/// <summary>The loading screen as the designers write it in settings.json ("loading").</summary>
public sealed class LoadingData
{
    public string? Title { get; set; }
    public string? Caption { get; set; }
    public string? FailedText { get; set; }
    public string? Background { get; set; }
    public string? Text { get; set; }
    public string? Track { get; set; }
    /// <summary>
    /// Colour strings, parsed one by one with their order kept.
    /// </summary>
    public List<string>? Colors { get; set; }
    public float? FakeBorder { get; set; }
    public float? TitleSize { get; set; }
    public float? PercentSize { get; set; }
    public float? CaptionSize { get; set; }
    public float? RingSize { get; set; }
    public float? RingThickness { get; set; }
    public float? BarWidth { get; set; }
    /// <summary>
    /// Must be present by the time Loading maps it.
    /// </summary>
    public LoadingParticlesData? Particles { get; set; }
    public float? FinishScale { get; set; }
    public float? FinishDuration { get; set; }
}
