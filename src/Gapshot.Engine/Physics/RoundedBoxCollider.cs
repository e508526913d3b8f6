using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>
/// A rectangle with rounded corners, as a rounded box is drawn: the box shrunk by the corner radius, grown again by
/// that radius in every direction. Uneven scale takes the larger scale for the corners.
/// </summary>
public sealed class RoundedBoxCollider : RectangleCollider
{
    private float _cornerRadius;

    public RoundedBoxCollider() : base("rounded box") { }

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

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld) =>
        SetRoundedBox(toWorld, Offset, Size * 0.5f, _cornerRadius);
}
