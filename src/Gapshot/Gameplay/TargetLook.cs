using System.Numerics;
using Gapshot.Composition;
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.Gameplay;

/// <summary>The target's designer values: its body, shadow and counter, colour steps, hit particles and the end-of-level move.</summary>
public sealed class TargetLook
{
    /// <summary>Radius of the body and of its collider, world units.</summary>
    public float Radius = 0.9f;

    /// <summary>The colour steps, first to last; at least one.</summary>
    public Color[] Colors = [Color.White];

    /// <summary>Colour of the shadow disk.</summary>
    public Color ShadowColor = new(0f, 0f, 0f, 0.3f);

    /// <summary>Where the shadow sits relative to the body, world units.</summary>
    public Vector2 ShadowOffset = new(0.1f, -0.15f);

    /// <summary>Height of the counter's digits, world units.</summary>
    public float CounterSize = 0.8f;

    /// <summary>Colour of the counter.</summary>
    public Color CounterColor = Color.White;

    /// <summary>Particles thrown after each hit (<see cref="ParticleBurst.Count"/> of them); they take the body's colour.</summary>
    public ParticleBurst HitParticles = new() { Count = 8 };

    /// <summary>World height the target moves to when a level ends.</summary>
    public float LosePositionY = 11f;

    /// <summary>Seconds that move takes.</summary>
    public float LoseAnimationDuration = 0.5f;

    /// <summary>Easing of that move.</summary>
    public Ease LoseEase = Ease.InBack;
}
