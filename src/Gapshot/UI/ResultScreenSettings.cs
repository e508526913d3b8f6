using System.Numerics;
using System.Text.Json.Serialization;
using Gapshot.Content;
using Gapshot.Engine.Core;

namespace Gapshot.UI;

/// <summary>The look, layout, texts and timing of the result card (<c>resultScreen</c> in settings.json).</summary>
public sealed record ResultScreenSettings
{
    /// <summary>How long the card takes to come in, milliseconds.</summary>
    public required int AnimationDuration { get; set; }

    /// <summary>Card width and height, reference pixels.</summary>
    [JsonConverter(typeof(SizeConverter))] public required Vector2 CardSize { get; set; }

    /// <summary>Where the card's centre sits from the screen's centre, reference pixels (y down).</summary>
    public required Vector2 CardOffset { get; set; }

    /// <summary>Corner radius of the card, reference pixels.</summary>
    public required float CornerRadius { get; set; }

    /// <summary>
    /// Layout from the card's top edge, reference pixels: the margin around the header and the numbers, the header's
    /// height, the top and height of the numbers, the top of the record line.
    /// </summary>
    public required float Padding { get; set; }
    public required float HeaderHeight { get; set; }
    public required float StatsTop { get; set; }
    public required float StatsHeight { get; set; }
    public required float RecordTop { get; set; }

    /// <summary>
    /// The two button places, reference pixels: the margin on each side, the heights of the first (larger) and the second
    /// button, the space under the second and between the two.
    /// </summary>
    public required float ButtonInset { get; set; }
    public required float FirstButtonHeight { get; set; }
    public required float SecondButtonHeight { get; set; }
    public required float ButtonBottom { get; set; }
    public required float ButtonGap { get; set; }

    /// <summary>Font sizes, reference pixels.</summary>
    public required float TitleSize { get; set; }
    public required float NumberSize { get; set; }
    public required float CaptionSize { get; set; }
    public required float ButtonTextSize { get; set; }

    /// <summary>
    /// Colours: the veil over the playfield, the card, the two headers, text, button faces and labels, the record ribbon,
    /// a video button with no video.
    /// </summary>
    public required Color Dim { get; set; }
    public required Color Card { get; set; }
    public required Color WinHeader { get; set; }
    public required Color LoseHeader { get; set; }
    public required Color Text { get; set; }
    public required Color MutedText { get; set; }
    public required Color ButtonText { get; set; }
    public required Color ContinueButton { get; set; }
    public required Color RestartButton { get; set; }
    public required Color AdsButton { get; set; }
    public required Color Record { get; set; }

    /// <summary>A win's earned stars, on the card.</summary>
    public required Color Star { get; set; }
    public required Color UnavailableButton { get; set; }

    /// <summary>
    /// The texts shown. "{level}" in a text stands for the level's one-based number: the level to be tried again in
    /// <see cref="LossLine"/>, the level a video keeps in <see cref="AdsKeepText"/>.
    /// </summary>
    public required string WinTitle { get; set; }
    public required string LossTitle { get; set; }
    public required string GameOverTitle { get; set; }
    public required string LossLine { get; set; }
    public required string GameOverLine { get; set; }
    public required string LevelCaption { get; set; }
    public required string ScoreCaption { get; set; }
    public required string BestCaption { get; set; }
    public required string PreviousBestCaption { get; set; }
    public required string NewRecordText { get; set; }
    public required string OldRecordText { get; set; }
    public required string ContinueText { get; set; }
    public required string RestartText { get; set; }
    public required string StartOverText { get; set; }
    public required string AdsText { get; set; }
    public required string AdsKeepText { get; set; }
    public required string NoAdsText { get; set; }
    public required string VideoFailedText { get; set; }

    /// <summary>
    /// The win's time line and star note: "{time}" stands for the time taken, "{par}" for the level's par (the par
    /// text is left out for a level without one), "{stars}" for the number of stars added.
    /// </summary>
    public required string TimeText { get; set; }
    public required string ParText { get; set; }
    public required string NewStarText { get; set; }
    public required string NewStarsText { get; set; }
}
