using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>
/// A capsule, as drawn: a segment along the longer side, grown by half the shorter side, so both ends are half
/// circles. Uneven scale takes the larger scale for the radius.
/// </summary>
public sealed class CapsuleCollider : RectangleCollider
{
    public CapsuleCollider() : base("capsule") { }

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld)
    {
        var half = Size * 0.5f;
        SetRoundedBox(toWorld, Offset, half, MathF.Min(half.X, half.Y));
    }
}
