using System.Numerics;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Particles;

/// <summary>One live particle in world space.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
