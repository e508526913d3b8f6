using System.Numerics;
using System.Text.Json.Serialization;
using Gapshot.Content;
using Gapshot.Engine.Core;

namespace Gapshot.UI;

/// <summary>The look, texts and timing of the result card (<c>resultScreen</c> in settings.json).</summary>
public sealed record ResultScreenSettings
{
    /// <summary>How long the card takes to come in, milliseconds.</summary>
    public required int AnimationDuration { get; set; }

    /// <summary>Card width and height, reference pixels.</summary>
    [JsonConverter(typeof(SizeConverter))] public required Vector2 CardSize { get; set; }

    /// <summary>Corner radius of the card, reference pixels.</summary>
    public required float CornerRadius { get; set; }

    /// <summary>Font sizes, reference pixels.</summary>
    public required float TitleSize { get; set; }
    public required float NumberSize { get; set; }
    public required float CaptionSize { get; set; }
    public required float ButtonTextSize { get; set; }

    /// <summary>Colours: the veil over the playfield, the card, the two headers, text, button faces and labels, the record ribbon.</summary>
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

    /// <summary>The texts shown.</summary>
    public required string WinTitle { get; set; }
    public required string GameOverTitle { get; set; }
    public required string LevelCaption { get; set; }
    public required string ScoreCaption { get; set; }
    public required string BestCaption { get; set; }
    public required string NewRecordText { get; set; }
    public required string OldRecordText { get; set; }
    public required string ContinueText { get; set; }
    public required string RestartText { get; set; }
    public required string AdsText { get; set; }
    public required string NoAdsText { get; set; }
}
