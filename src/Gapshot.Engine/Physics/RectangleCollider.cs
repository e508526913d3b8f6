using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>The trigger shapes laid out as a rectangle (box, rounded box, capsule): a size and an offset.</summary>
public abstract class RectangleCollider : Collider
{
    private readonly string _shape;
    private Vector2 _size = Vector2.One;

    private protected RectangleCollider(string shape)
    {
        _shape = shape;
        WorldPointBuffer = new Vector2[4];
    }

    /// <summary>Full width and height in the object's own units (for a capsule, the shorter one is its thickness).</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = CheckedSize(value, _shape);
    }

    /// <summary>Centre of the shape relative to the object.</summary>
    public Vector2 Offset { get; set; }
}
