using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.Gameplay;

/// <summary>The target's designer values: colour steps, particles per hit and the end-of-level move.</summary>
public sealed class TargetLook
{
    /// <summary>The colour steps, first to last; at least one.</summary>
    public Color[] Colors = [Color.White];

    /// <summary>Particles thrown after each hit.</summary>
    public int EmitParticlesPerHit = 8;

    /// <summary>World height the target moves to when a level ends.</summary>
    public float LosePositionY = 11f;

    /// <summary>Seconds that move takes.</summary>
    public float LoseAnimationDuration = 0.5f;

    /// <summary>Easing of that move.</summary>
    public Ease LoseEase = Ease.InBack;
}
