using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>
/// A capsule, as drawn: a segment along the longer side, grown by half the shorter side, so both ends are half
/// circles. Uneven scale takes the larger scale for the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public CapsuleCollider() => WorldPointBuffer = new Vector2[4];

    /// <summary>Full width and height in the object's own units; the shorter one is the capsule's thickness.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = CheckedSize(value, "capsule");
    }

    /// <summary>Centre of the capsule relative to the object.</summary>
    public Vector2 Offset { get; set; }

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld)
    {
        var half = _size * 0.5f;
        SetRoundedBox(toWorld, Offset, half, MathF.Min(half.X, half.Y));
    }
}
