using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>A rectangular trigger shape; it turns, scales and shears with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public BoxCollider() => WorldPointBuffer = new Vector2[4];

    /// <summary>Full width and height in the object's own units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = CheckedSize(value, "box");
    }

    /// <summary>Centre of the box relative to the object.</summary>
    public Vector2 Offset { get; set; }

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld)
    {
        var half = _size * 0.5f;
        WorldPointBuffer[0] = Vector2.Transform(Offset + new Vector2(-half.X, -half.Y), toWorld);
        WorldPointBuffer[1] = Vector2.Transform(Offset + new Vector2(half.X, -half.Y), toWorld);
        WorldPointBuffer[2] = Vector2.Transform(Offset + new Vector2(half.X, half.Y), toWorld);
        WorldPointBuffer[3] = Vector2.Transform(Offset + new Vector2(-half.X, half.Y), toWorld);
        SetPolygon(4, Vector2.Transform(Offset, toWorld));
    }
}
