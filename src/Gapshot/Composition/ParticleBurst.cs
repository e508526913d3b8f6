using System.Numerics;
using System.Text.Json.Serialization;
using Gapshot.Content;
using Gapshot.Engine.Particles;

namespace Gapshot.Composition;

/// <summary>A designer-set one-off burst of particles (an explosion, a spray of sparks).</summary>
public sealed record ParticleBurst
{
    /// <summary>Particles thrown at once.</summary>
    public required int Count { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    [JsonConverter(typeof(PositiveRangeConverter))] public required FloatRange Lifetime { get; set; }

    /// <summary>Start speed, world units per second.</summary>
    public required FloatRange Speed { get; set; }

    /// <summary>Diameter, world units.</summary>
    [JsonConverter(typeof(PositiveRangeConverter))] public required FloatRange Size { get; set; }

    /// <summary>Start colour (white when none is set); particles fade out over their life.</summary>
    public Engine.Core.Color? Color { get; set; }

    /// <summary>Vertical pull, world units per second squared (negative falls).</summary>
    public float Gravity { get; set; }

    /// <summary>Sets <paramref name="emitter"/> up to throw this burst, in every direction, when it plays.</summary>
    public void ApplyTo(ParticleEmitter emitter)
    {
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.BurstCount = Count;
        emitter.EmissionRate = 0f;
        emitter.Duration = 0.05f;
        emitter.Lifetime = Lifetime;
        emitter.Speed = Speed;
        emitter.Size = Size;
        emitter.Direction = new FloatRange(-180f, 180f);
        emitter.Gravity = new Vector2(0f, Gravity);
        emitter.StartColor = Color ?? Engine.Core.Color.White;
        emitter.FadeOverLife = true;
        if (emitter.MaxParticles < Count) emitter.MaxParticles = Count;
    }
}
