using System.Numerics;
using Gapshot.Engine.Rendering;

namespace Gapshot.Engine.Physics;

/// <summary>A round trigger shape; under uneven scale it takes the larger of the two scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's own units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A circle collider's radius must be zero or more.");
            _radius = value;
        }
    }

    /// <summary>Centre of the circle relative to the object.</summary>
    public Vector2 Offset { get; set; }

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld)
    {
        var center = Vector2.Transform(Offset, toWorld);
        float radius = _radius * ShapePainter.MaxScale(toWorld);
        IsCircle = true;
        WorldPointCount = 0;
        WorldCenter = center;
        WorldRadius = radius;
        WorldAabb = new Bounds(center - new Vector2(radius), center + new Vector2(radius));
    }
}
