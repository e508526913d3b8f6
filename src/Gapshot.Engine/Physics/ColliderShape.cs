using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>
/// A collider's world shape as the trigger step tests it: a circle (<see cref="Center"/>, <see cref="Radius"/>, and
/// a hole of <see cref="InnerRadius"/> for a ring), or a convex core of <see cref="Points"/> (a polygon, a segment or
/// a point) grown by <see cref="Rounding"/> (rounded boxes and capsules; 0 for plain polygons).
/// </summary>
public readonly ref struct ColliderShape(bool isCircle, Vector2 center, float radius, float innerRadius, float rounding, ReadOnlySpan<Vector2> points)
{
    public bool IsCircle { get; } = isCircle;
    public Vector2 Center { get; } = center;
    public float Radius { get; } = radius;
    public float InnerRadius { get; } = innerRadius;
    public float Rounding { get; } = rounding;
    public ReadOnlySpan<Vector2> Points { get; } = points;
}
