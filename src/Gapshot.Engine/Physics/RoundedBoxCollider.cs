using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>
/// A rectangle with rounded corners, as a rounded box is drawn: the box shrunk by the corner radius, grown again by
/// that radius in every direction. Uneven scale takes the larger scale for the corners.
/// </summary>
public sealed class RoundedBoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private float _cornerRadius;

    public RoundedBoxCollider() => WorldPointBuffer = new Vector2[4];

    /// <summary>Full width and height in the object's own units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = CheckedSize(value, "rounded box");
    }

    /// <summary>Radius of the corners; more than half the shorter side rounds as much as that allows.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rounded box collider's corner radius must be zero or more.");
            _cornerRadius = value;
        }
    }

    /// <summary>Centre of the box relative to the object.</summary>
    public Vector2 Offset { get; set; }

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld) =>
        SetRoundedBox(toWorld, Offset, _size * 0.5f, _cornerRadius);
}
