using System.Numerics;
using Gapshot.Engine.Rendering;

namespace Gapshot.Engine.Physics;

/// <summary>A ring-shaped trigger: only its band touches, so things pass through its hole. Uneven scale takes the larger scale.</summary>
public sealed class RingCollider : Collider
{
    private float _radius = 0.5f;
    private float _thickness = 0.1f;

    /// <summary>Outer radius in the object's own units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A ring collider's radius must be zero or more.");
            _radius = value;
        }
    }

    /// <summary>Width of the band, measured inwards from the outer edge; at least the radius makes a full disk.</summary>
    public float Thickness
    {
        get => _thickness;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A ring collider's band must be thicker than zero.");
            _thickness = value;
        }
    }

    /// <summary>Centre of the ring relative to the object.</summary>
    public Vector2 Offset { get; set; }

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld)
    {
        var center = Vector2.Transform(Offset, toWorld);
        float scale = ShapePainter.MaxScale(toWorld);
        float radius = _radius * scale;
        IsCircle = true;
        WorldPointCount = 0;
        WorldCenter = center;
        WorldRadius = radius;
        WorldInnerRadius = MathF.Max(0f, _radius - _thickness) * scale;
        WorldAabb = new Bounds(center - new Vector2(radius), center + new Vector2(radius));
    }
}
