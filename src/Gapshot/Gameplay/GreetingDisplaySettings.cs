using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.Gameplay;

/// <summary>How praise is earned (a streak of quick hits) and how the praise label rises and fades.</summary>
public sealed class GreetingDisplaySettings
{
    /// <summary>Longest gap between two hits, seconds, that keeps a streak going.</summary>
    public float StreakWindow = 0.35f;

    /// <summary>Quick hits that earn each next rank of praise.</summary>
    public int HitsPerRank = 4;

    /// <summary>Where the label starts and rests, and where it rises to: anchored positions from the screen's centre, reference pixels.</summary>
    public Vector2 StartPosition, EndPosition;

    /// <summary>Font size, reference pixels.</summary>
    public float FontSize = 96f;

    /// <summary>The label's colour.</summary>
    public Color Color = Color.White;

    /// <summary>The label's alpha when a greeting starts.</summary>
    public float TextAlpha = 1f;

    /// <summary>Seconds of the rise.</summary>
    public float MoveDuration = 0.6f;

    /// <summary>Easing of the rise.</summary>
    public Ease Ease = Ease.OutBack;

    /// <summary>Seconds between the end of the rise and the fade.</summary>
    public float FadeDelay = 0.25f;

    /// <summary>Seconds of the fade to nothing.</summary>
    public float FadeDuration = 0.35f;

    /// <summary>Playback speed given to a greeting while the next one waits.</summary>
    public float QueueTimeScale = 2.5f;
}
