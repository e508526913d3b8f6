using System.Numerics;

namespace Gapshot.Engine.Rendering;

/// <summary>Axis-aligned bounds of shapes placed by a matrix.</summary>
public static class ShapeBounds
{
    /// <summary>The rectangle that holds <paramref name="shape"/> once mapped by <paramref name="m"/>.</summary>
    /// <remarks>Exact for circles, rings, boxes and polygons; rounded boxes and capsules get their box's bounds.</remarks>
    public static Bounds Of(Shape shape, in Matrix3x2 m)
    {
        ArgumentNullException.ThrowIfNull(shape);
        return ShapeDefinition.Of(shape.Kind).Bounds(shape, m);
    }

    /// <summary>The rectangle that holds the box of half-extents <paramref name="half"/> once mapped by <paramref name="m"/>.</summary>
    public static Bounds OfBox(Vector2 half, in Matrix3x2 m)
    {
        half = Vector2.Abs(half);
        var extent = new Vector2(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y);
        return new Bounds(m.Translation - extent, m.Translation + extent);
    }

    /// <summary>The rectangle that holds the circle of <paramref name="radius"/> about the origin once mapped by <paramref name="m"/>.</summary>
    public static Bounds OfCircle(float radius, in Matrix3x2 m)
    {
        float r = MathF.Max(radius, 0f);
        // An ellipse's extent along x is r times the length of the matrix's first row of x terms.
        var extent = new Vector2(r * MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21), r * MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22));
        return new Bounds(m.Translation - extent, m.Translation + extent);
    }

    /// <summary>The rectangle that holds <paramref name="points"/> once mapped by <paramref name="m"/>.</summary>
    public static Bounds OfPoints(Vector2[]? points, in Matrix3x2 m)
    {
        if (points is null || points.Length == 0) return new Bounds(m.Translation, m.Translation);
        var first = Vector2.Transform(points[0], m);
        var min = first;
        var max = first;
        for (int i = 1; i < points.Length; i++)
        {
            var p = Vector2.Transform(points[i], m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Bounds(min, max);
    }
}
