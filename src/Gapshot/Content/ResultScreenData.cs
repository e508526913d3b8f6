/*
 * Carries the raw result card section to InterfaceSettingsMapper.ResultScreen, which copies it
 * member by member. All members are nullable, so a field left out stays null and differs from a
 * written 0 or empty text; the mapper expects them to be filled and does not check first.
 */
namespace Gapshot.Content;

/// <summary>The result card as the designers write it in settings.json ("resultScreen").</summary>
public sealed class ResultScreenData
{
    /// <summary>
    /// A whole number, unlike the float durations of the other screens.
    /// </summary>
    public int? AnimationDuration { get; set; }
    /// <summary>
    /// Read by position as x then y, so two numbers are needed; the same goes for CardOffset.
    /// </summary>
    public float[]? CardSize { get; set; }
    public float[]? CardOffset { get; set; }
    public float? CornerRadius { get; set; }
    public float? Padding { get; set; }
    public float? HeaderHeight { get; set; }
    public float? StatsTop { get; set; }
    public float? StatsHeight { get; set; }
    public float? RecordTop { get; set; }
    public float? ButtonInset { get; set; }
    public float? FirstButtonHeight { get; set; }
    public float? SecondButtonHeight { get; set; }
    public float? ButtonBottom { get; set; }
    public float? ButtonGap { get; set; }
    public float? TitleSize { get; set; }
    public float? NumberSize { get; set; }
    public float? CaptionSize { get; set; }
    public float? ButtonTextSize { get; set; }
    /// <summary>
    /// Colours stay strings from here to UnavailableButton, and the mapper parses them.
    /// </summary>
    public string? Dim { get; set; }
    public string? Card { get; set; }
    public string? WinHeader { get; set; }
    public string? LoseHeader { get; set; }
    public string? Text { get; set; }
    public string? MutedText { get; set; }
    public string? ButtonText { get; set; }
    public string? ContinueButton { get; set; }
    public string? RestartButton { get; set; }
    public string? AdsButton { get; set; }
    public string? Record { get; set; }
    public string? UnavailableButton { get; set; }
    /// <summary>
    /// Texts from here on are copied unchanged, so a null would reach the settings without an
    /// exception.
    /// </summary>
    public string? WinTitle { get; set; }
    public string? LossTitle { get; set; }
    public string? GameOverTitle { get; set; }
    public string? LossLine { get; set; }
    public string? GameOverLine { get; set; }
    public string? LevelCaption { get; set; }
    public string? ScoreCaption { get; set; }
    public string? BestCaption { get; set; }
    public string? PreviousBestCaption { get; set; }
    public string? NewRecordText { get; set; }
    public string? OldRecordText { get; set; }
    public string? ContinueText { get; set; }
    public string? RestartText { get; set; }
    public string? StartOverText { get; set; }
    public string? AdsText { get; set; }
    public string? AdsKeepText { get; set; }
    public string? NoAdsText { get; set; }
    public string? VideoFailedText { get; set; }
}
