using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.Gameplay;

/// <summary>How praise is earned (a streak of quick hits) and how the praise label rises and fades (<c>greetingDisplay</c>).</summary>
public sealed record GreetingDisplaySettings
{
    /// <summary>Longest gap between two hits, seconds, that keeps a streak going.</summary>
    public required float StreakWindow { get; set; }

    /// <summary>Quick hits that earn each next rank of praise.</summary>
    public required int HitsPerRank { get; set; }

    /// <summary>Where the label starts and rests: an anchored position from the screen's centre, reference pixels.</summary>
    public required Vector2 StartPosition { get; set; }

    /// <summary>Where the label rises to, as for <see cref="StartPosition"/>.</summary>
    public required Vector2 EndPosition { get; set; }

    /// <summary>Font size, reference pixels.</summary>
    public required float FontSize { get; set; }

    /// <summary>The label's colour.</summary>
    public required Color Color { get; set; }

    /// <summary>The label's alpha when a greeting starts.</summary>
    public required float TextAlpha { get; set; }

    /// <summary>Seconds of the rise.</summary>
    public required float MoveDuration { get; set; }

    /// <summary>Easing of the rise.</summary>
    public required Ease Ease { get; set; }

    /// <summary>Seconds between the end of the rise and the fade.</summary>
    public required float FadeDelay { get; set; }

    /// <summary>Seconds of the fade to nothing.</summary>
    public required float FadeDuration { get; set; }

    /// <summary>Playback speed given to a greeting while the next one waits.</summary>
    public required float QueueTimeScale { get; set; }
}
