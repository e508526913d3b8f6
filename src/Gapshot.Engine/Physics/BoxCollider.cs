/*
 * Turns a box's size and offset into four world-space corners, from which the inherited SetPolygon
 * derives the bounds that contact tests use.
 */
using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>A rectangular trigger shape; it turns, scales and shears with its transform.</summary>
public sealed class BoxCollider : RectangleCollider
{
    public BoxCollider() : base("box") { }

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld)
    {
        var half = Size * 0.5f;
        // Corners must run in order around the box, since the contact tests join neighbours into
        // edges; size (2, 1) puts them at ±1 and ±0.5 from Offset.
        WorldPointBuffer[0] = Vector2.Transform(Offset + new Vector2(-half.X, -half.Y), toWorld);
        WorldPointBuffer[1] = Vector2.Transform(Offset + new Vector2(half.X, -half.Y), toWorld);
        WorldPointBuffer[2] = Vector2.Transform(Offset + new Vector2(half.X, half.Y), toWorld);
        WorldPointBuffer[3] = Vector2.Transform(Offset + new Vector2(-half.X, half.Y), toWorld);
        SetPolygon(4, Vector2.Transform(Offset, toWorld));
    }
}
