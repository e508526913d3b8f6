using System.Numerics;
using Gapshot.Engine.Core;

namespace Gapshot.UI;

/// <summary>The look, layout, texts and timing of the result card.</summary>
public sealed class ResultScreenSettings
{
    /// <summary>How long the card takes to come in, milliseconds.</summary>
    public int AnimationDuration = 450;

    /// <summary>Card width and height, reference pixels.</summary>
    public Vector2 CardSize = new(900f, 1180f);

    /// <summary>Where the card's centre sits from the screen's centre, reference pixels (y down).</summary>
    public Vector2 CardOffset = new(0f, -30f);

    /// <summary>Corner radius of the card, reference pixels.</summary>
    public float CornerRadius = 56f;

    /// <summary>
    /// Layout from the card's top edge, reference pixels: the margin around the header and the numbers, the header's
    /// height, the top and height of the numbers, the top of the record line.
    /// </summary>
    public float Padding = 40f, HeaderHeight = 200f, StatsTop = 290f, StatsHeight = 280f, RecordTop = 600f;

    /// <summary>
    /// The two button places, reference pixels: the margin on each side, the heights of the first (larger) and the second
    /// button, the space under the second and between the two.
    /// </summary>
    public float ButtonInset = 80f, FirstButtonHeight = 150f, SecondButtonHeight = 112f, ButtonBottom = 70f, ButtonGap = 28f;

    /// <summary>Font sizes, reference pixels.</summary>
    public float TitleSize = 84f, NumberSize = 130f, CaptionSize = 38f, ButtonTextSize = 56f;

    /// <summary>Colours: the veil over the playfield, the card, the two headers, text, button faces and labels, the record ribbon, a video button with no video.</summary>
    public Color Dim, Card, WinHeader, LoseHeader, Text, MutedText, ButtonText, ContinueButton, RestartButton, AdsButton, Record, UnavailableButton;

    /// <summary>
    /// The texts shown. "{level}" in a text stands for the level's one-based number: the level to be tried again in
    /// <see cref="LossLine"/>, the level a video keeps in <see cref="AdsKeepText"/>.
    /// </summary>
    public string WinTitle = "", LossTitle = "", GameOverTitle = "", LossLine = "", GameOverLine = "", LevelCaption = "", ScoreCaption = "",
        BestCaption = "", PreviousBestCaption = "", NewRecordText = "", OldRecordText = "", ContinueText = "", RestartText = "", StartOverText = "",
        AdsText = "", AdsKeepText = "", NoAdsText = "", VideoFailedText = "";
}
