using System.Numerics;
using Gapshot.Engine.Core;

namespace Gapshot.UI;

/// <summary>The look, texts and timing of the result card.</summary>
public sealed class ResultScreenSettings
{
    /// <summary>How long the card takes to come in, milliseconds.</summary>
    public int AnimationDuration = 450;

    /// <summary>Card width and height, reference pixels.</summary>
    public Vector2 CardSize = new(900f, 1180f);

    /// <summary>Corner radius of the card, reference pixels.</summary>
    public float CornerRadius = 56f;

    /// <summary>Font sizes, reference pixels.</summary>
    public float TitleSize = 84f, NumberSize = 130f, CaptionSize = 38f, ButtonTextSize = 56f;

    /// <summary>Colours: the veil over the playfield, the card, the two headers, text, button faces and labels, the record ribbon.</summary>
    public Color Dim, Card, WinHeader, LoseHeader, Text, MutedText, ButtonText, ContinueButton, RestartButton, AdsButton, Record;

    /// <summary>The texts shown.</summary>
    public string WinTitle = "", GameOverTitle = "", LevelCaption = "", ScoreCaption = "", BestCaption = "",
        NewRecordText = "", OldRecordText = "", ContinueText = "", RestartText = "", AdsText = "", NoAdsText = "";
}
