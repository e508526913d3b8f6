using System.Text.Json.Serialization;
using Gapshot.Composition;
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.Gameplay;

/// <summary>The target's designer values (<c>target</c>): its body, shadow and counter, colour steps, hit particles and the end-of-level move.</summary>
public sealed record TargetLook
{
    /// <summary>Radius of the body and of its collider, world units.</summary>
    public required float Radius { get; set; }

    /// <summary>The colour steps, first to last; at least one.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>The darker disk a little off the body.</summary>
    public required TargetShadow Shadow { get; set; }

    /// <summary>The health counter drawn on the body.</summary>
    public required TargetCounter Counter { get; set; }

    /// <summary>Particles thrown after each hit (<see cref="ParticleBurst.Count"/> of them); they take the body's colour.</summary>
    public required ParticleBurst HitParticles { get; set; }

    /// <summary>World height the target moves to when a level ends.</summary>
    public required float LosePositionY { get; set; }

    /// <summary>Seconds that move takes.</summary>
    [JsonPropertyName("loseDuration")] public required float LoseAnimationDuration { get; set; }

    /// <summary>Easing of that move.</summary>
    public required Ease LoseEase { get; set; }
}
