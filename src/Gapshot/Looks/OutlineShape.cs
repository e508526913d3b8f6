using System.Numerics;
using Gapshot.Engine.Rendering;

namespace Gapshot.Looks;

/// <summary>A shape grown by a width on every side, drawn under a part as its outline.</summary>
public static class OutlineShape
{
    /// <summary><paramref name="shape"/> grown outwards by <paramref name="width"/>; a ring grows inwards as well.</summary>
    public static Shape Grow(Shape shape, float width)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var size = shape.Size + new Vector2(2f * width);
        return shape.Kind switch
        {
            ShapeKind.Box => new Shape { Kind = ShapeKind.RoundedBox, Size = size, CornerRadius = width },
            ShapeKind.RoundedBox => new Shape { Kind = ShapeKind.RoundedBox, Size = size, CornerRadius = shape.CornerRadius + width },
            ShapeKind.Ring => new Shape { Kind = ShapeKind.Ring, Size = size, Thickness = shape.Thickness + (2f * width) },
            ShapeKind.Polygon => new Shape { Kind = ShapeKind.Polygon, Points = Offset(shape.Points, width) },
            _ => new Shape { Kind = shape.Kind, Size = size },
        };
    }

    // Each edge moved out by the width, corners where the moved edges meet (a sharp corner's point is held to four widths).
    private static Vector2[] Offset(Vector2[] points, float width)
    {
        int n = points.Length;
        float area = 0f;
        for (int i = 0; i < n; i++) area += (points[i].X * points[(i + 1) % n].Y) - (points[(i + 1) % n].X * points[i].Y);
        float side = area >= 0f ? 1f : -1f;
        var grown = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var before = EdgeNormal(points[(i + n - 1) % n], points[i], side);
            var after = EdgeNormal(points[i], points[(i + 1) % n], side);
            float join = 1f + Vector2.Dot(before, after);
            var miter = join > 1e-4f ? (before + after) * (width / join) : (before + after) * width;
            if (miter.Length() > 4f * width) miter = Vector2.Normalize(miter) * (4f * width);
            grown[i] = points[i] + miter;
        }
        return grown;
    }

    /// <summary>The unit normal of the edge from <paramref name="from"/> to <paramref name="to"/>, on the side <paramref name="outward"/> (1 or -1) picks.</summary>
    public static Vector2 EdgeNormal(Vector2 from, Vector2 to, float outward)
    {
        var edge = to - from;
        var normal = new Vector2(edge.Y, -edge.X) * outward;
        float length = normal.Length();
        return length > 0f ? normal / length : Vector2.UnitX;
    }
}
