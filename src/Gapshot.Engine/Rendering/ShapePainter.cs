using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Rendering;

/// <summary>Draws a <see cref="Shape"/> through the backend, mapped into window pixels by a matrix.</summary>
/// <remarks>Outlines are built in a buffer the painter keeps, so painting allocates nothing once the buffer has grown.</remarks>
public sealed class ShapePainter
{
    /// <summary>Largest gap, in pixels, between a true curve and the straight segments that stand for it.</summary>
    public const float MaxCurveError = 0.2f;

    private const int MinSegments = 12;
    private const int MaxSegments = 256;

    private Vector2[] _buffer = new Vector2[64];

    /// <summary>Draws <paramref name="shape"/> with <paramref name="toScreen"/> mapping its space to window pixels.</summary>
    public void Paint(IBackend backend, Shape shape, Matrix3x2 toScreen, Color color)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(shape);
        if (!(color.A > 0f)) return;
        ShapeDefinition.Of(shape.Kind).Paint(this, backend, shape, toScreen, color);
    }

    /// <summary>Segments a full circle of <paramref name="radiusPixels"/> needs to look round.</summary>
    public static int SegmentsFor(float radiusPixels)
    {
        if (!(radiusPixels > MaxCurveError)) return MinSegments;
        // A chord over angle a leaves a gap of r(1 - cos(a/2)); keep it under the error.
        float step = 2f * MathF.Acos(1f - MaxCurveError / radiusPixels);
        int n = (int)MathF.Ceiling(2f * MathF.PI / step);
        return Math.Clamp(n, MinSegments, MaxSegments);
    }

    /// <summary>The scale a matrix applies when it only scales uniformly, rotates and moves; null when it stretches or shears.</summary>
    public static float? UniformScale(in Matrix3x2 m)
    {
        float lx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float ly = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float largest = MathF.Max(lx, ly);
        if (!(largest > 0f)) return null;
        float tolerance = largest * 1e-4f;
        if (MathF.Abs(lx - ly) > tolerance) return null;
        if (MathF.Abs(m.M11 * m.M21 + m.M12 * m.M22) > tolerance * largest) return null;
        return (lx + ly) * 0.5f;
    }

    /// <summary>The largest length a unit vector can get through the matrix's linear part (an upper bound).</summary>
    internal static float MaxScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    internal void PaintCircle(IBackend backend, float radius, in Matrix3x2 m, Color color)
    {
        if (!(radius > 0f)) return;
        if (UniformScale(m) is { } scale)
        {
            backend.FillCircle(m.Translation, radius * scale, color);
            return;
        }
        int n = SegmentsFor(radius * MaxScale(m));
        var points = Reserve(n);
        for (int i = 0; i < n; i++)
        {
            float a = i * (2f * MathF.PI / n);
            points[i] = Vector2.Transform(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius), m);
        }
        backend.FillConvex(points[..n], color);
    }

    internal void PaintRing(IBackend backend, float outer, float inner, in Matrix3x2 m, Color color)
    {
        if (!(outer > 0f) || !(inner < outer)) return;
        if (!(inner > 0f))
        {
            PaintCircle(backend, outer, m, color);
            return;
        }
        if (UniformScale(m) is { } scale)
        {
            backend.FillRing(m.Translation, inner * scale, outer * scale, color);
            return;
        }
        // A stretched ring is not convex: draw it as a band of quads.
        int n = SegmentsFor(outer * MaxScale(m));
        var points = Reserve(4);
        var lastOuter = Vector2.Transform(new Vector2(outer, 0f), m);
        var lastInner = Vector2.Transform(new Vector2(inner, 0f), m);
        for (int i = 1; i <= n; i++)
        {
            float a = i * (2f * MathF.PI / n);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var nextOuter = Vector2.Transform(new Vector2(c * outer, s * outer), m);
            var nextInner = Vector2.Transform(new Vector2(c * inner, s * inner), m);
            points[0] = lastOuter;
            points[1] = nextOuter;
            points[2] = nextInner;
            points[3] = lastInner;
            backend.FillConvex(points[..4], color);
            lastOuter = nextOuter;
            lastInner = nextInner;
        }
    }

    internal void PaintRoundedBox(IBackend backend, Vector2 half, float cornerRadius, in Matrix3x2 m, Color color)
    {
        if (!(half.X > 0f) || !(half.Y > 0f)) return;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        if (!(r > 0f))
        {
            var corners = Reserve(4);
            corners[0] = Vector2.Transform(new Vector2(-half.X, -half.Y), m);
            corners[1] = Vector2.Transform(new Vector2(half.X, -half.Y), m);
            corners[2] = Vector2.Transform(new Vector2(half.X, half.Y), m);
            corners[3] = Vector2.Transform(new Vector2(-half.X, half.Y), m);
            backend.FillConvex(corners[..4], color);
            return;
        }

        int perCorner = Math.Max(2, SegmentsFor(r * MaxScale(m)) / 4);
        var points = Reserve(4 * (perCorner + 1));
        int count = 0;
        var inset = half - new Vector2(r, r);
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners counter-clockwise from the lower right, each arc a quarter turn.
            var centre = corner switch
            {
                0 => new Vector2(inset.X, -inset.Y),
                1 => new Vector2(inset.X, inset.Y),
                2 => new Vector2(-inset.X, inset.Y),
                _ => new Vector2(-inset.X, -inset.Y),
            };
            float start = (corner - 1) * (MathF.PI / 2f);
            for (int i = 0; i <= perCorner; i++)
            {
                float a = start + i * (MathF.PI / 2f / perCorner);
                var p = Vector2.Transform(centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), m);
                // Where the straight edge between two arcs has no length (a capsule's ends) the arcs meet in one point.
                if (count > 0 && Vector2.DistanceSquared(points[count - 1], p) < 1e-8f) continue;
                points[count++] = p;
            }
        }
        if (count > 2 && Vector2.DistanceSquared(points[count - 1], points[0]) < 1e-8f) count--;
        backend.FillConvex(points[..count], color);
    }

    internal void PaintPolygon(IBackend backend, Vector2[] local, in Matrix3x2 m, Color color)
    {
        if (local is null || local.Length < 3) return;
        var points = Reserve(local.Length);
        for (int i = 0; i < local.Length; i++) points[i] = Vector2.Transform(local[i], m);
        backend.FillConvex(points[..local.Length], color);
    }

    private Span<Vector2> Reserve(int count)
    {
        if (_buffer.Length < count) _buffer = new Vector2[Math.Max(count, _buffer.Length * 2)];
        return _buffer;
    }
}
