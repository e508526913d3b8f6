using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;

namespace Gapshot.Composition;

/// <summary>A designer-set one-off burst of particles (an explosion, a spray of sparks).</summary>
public sealed class ParticleBurst
{
    /// <summary>Particles thrown at once.</summary>
    public int Count;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime = FloatRange.Constant(0.5f);

    /// <summary>Start speed, world units per second.</summary>
    public FloatRange Speed = new(1f, 2f);

    /// <summary>Diameter, world units.</summary>
    public FloatRange Size = FloatRange.Constant(0.1f);

    /// <summary>Start colour; particles fade out over their life.</summary>
    public Color Color = Color.White;

    /// <summary>Vertical pull, world units per second squared (negative falls).</summary>
    public float Gravity;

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
        emitter.StartColor = Color;
        emitter.FadeOverLife = true;
        if (emitter.MaxParticles < Count) emitter.MaxParticles = Count;
    }
}
