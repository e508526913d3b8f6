using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Fills convex shapes, by default with a one-pixel fringe that fades to transparent, centred on the true edge, so
/// edges are smooth without multisampling. Where the display multisamples, <see cref="Feathered"/> is off and only
/// the shapes themselves are drawn.
/// </summary>
internal sealed class SoftEdgeFill
{
    /// <summary>Draws the fading fringe around every edge; off where multisampling smooths the edges.</summary>
    public bool Feathered { get; set; } = true;

    /// <summary>Half the width of the fading band, in pixels.</summary>
    private const float HalfFeather = 0.5f;

    /// <summary>Longest a corner may be pushed out, in fringe widths; keeps needle-sharp corners from spiking.</summary>
    private const float MaxMiterScale = 4f;

    private Vector2[] _points = new Vector2[128];
    private Vector2[] _normals = new Vector2[128];

    /// <summary>Fills a convex polygon given in either winding.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, RlColor color)
    {
        int n = CopyWithoutRepeats(points);
        if (n < 3) return;
        float twiceArea = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++)
            twiceArea += (_points[j].X * _points[i].Y) - (_points[i].X * _points[j].Y);
        if (MathF.Abs(twiceArea) < 1e-6f) return;
        if (twiceArea < 0f) Array.Reverse(_points, 0, n);
        FillPrepared(n, color);
    }

    /// <summary>Fills a circle as a regular polygon with <paramref name="segments"/> corners.</summary>
    public void FillCircle(Vector2 center, float radius, int segments, RlColor color)
    {
        Ensure(segments);
        // Walk the rim by repeated rotation: one sine and cosine per circle, not per corner.
        float step = 2f * MathF.PI / segments;
        float cos = MathF.Cos(step), sin = MathF.Sin(step);
        var direction = new Vector2(1f, 0f);
        for (int i = 0; i < segments; i++)
        {
            _points[i] = center + (direction * radius);
            direction = new Vector2((direction.X * cos) - (direction.Y * sin), (direction.X * sin) + (direction.Y * cos));
        }
        FillPrepared(segments, color);
    }

    /// <summary>Fills the band between two circles.</summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, int segments, RlColor color)
    {
        Ensure(segments + 1);
        float feather = Feathered ? HalfFeather : 0f;
        float outerOut = outerRadius + feather, outerIn = outerRadius - feather;
        float innerIn = innerRadius + feather, innerOut = Math.Max(innerRadius - feather, 0f);
        var solid = color;
        if (Feathered && outerIn < innerIn)
        {
            // Thinner than the fringe: a faint line of the right weight.
            float middle = (innerRadius + outerRadius) / 2f;
            outerIn = innerIn = middle;
            solid.A = (byte)MathF.Round(color.A * Math.Clamp((outerRadius - innerRadius) / (2f * HalfFeather), 0f, 1f));
        }
        var clear = solid;
        clear.A = 0;

        float step = 2f * MathF.PI / segments;
        float cos = MathF.Cos(step), sin = MathF.Sin(step);
        var direction = new Vector2(1f, 0f);
        for (int i = 0; i <= segments; i++)
        {
            _normals[i] = direction;
            direction = new Vector2((direction.X * cos) - (direction.Y * sin), (direction.X * sin) + (direction.Y * cos));
        }
        _normals[segments] = _normals[0];

        Rlgl.CheckRenderBatchLimit(segments * (Feathered ? 18 : 6));
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = _normals[i], b = _normals[i + 1];
            Band(center, a, b, innerIn, outerIn, solid, solid);
            Band(center, a, b, outerIn, outerOut, solid, clear);
            Band(center, a, b, innerOut, innerIn, clear, solid);
        }
        Rlgl.End();
    }

    /// <summary>Fills <c>_points[0..n)</c>, which wind with positive area and have no repeated corners.</summary>
    private void FillPrepared(int n, RlColor color)
    {
        bool feathered = Feathered;
        for (int i = 0; feathered && i < n; i++)
        {
            var edge = _points[(i + 1) % n] - _points[i];
            float length = edge.Length();
            _normals[i] = length > 0f ? new Vector2(edge.Y, -edge.X) / length : Vector2.Zero;
        }

        var clear = color;
        clear.A = 0;
        Rlgl.CheckRenderBatchLimit((3 * (n - 2)) + (feathered ? 6 * n : 0));
        Rlgl.Begin((int)DrawMode.Triangles);

        Vector2 firstInner = Inner(0, n, feathered), previousInner = Inner(1, n, feathered);
        for (int i = 2; i < n; i++)
        {
            var inner = Inner(i, n, feathered);
            Vertex(firstInner, color);
            Vertex(previousInner, color);
            Vertex(inner, color);
            previousInner = inner;
        }
        if (!feathered)
        {
            Rlgl.End();
            return;
        }

        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n;
            Vector2 offsetA = Miter(i, n), offsetB = Miter(next, n);
            Vector2 innerA = _points[i] - offsetA, innerB = _points[next] - offsetB;
            Vector2 outerA = _points[i] + offsetA, outerB = _points[next] + offsetB;
            Vertex(innerA, color);
            Vertex(innerB, color);
            Vertex(outerB, clear);
            Vertex(innerA, color);
            Vertex(outerB, clear);
            Vertex(outerA, clear);
        }
        Rlgl.End();
    }

    private Vector2 Inner(int i, int n, bool feathered) => feathered ? _points[i] - Miter(i, n) : _points[i];

    /// <summary>The offset that moves both edges meeting at corner <paramref name="i"/> outwards by half the fringe.</summary>
    private Vector2 Miter(int i, int n)
    {
        var average = (_normals[(i + n - 1) % n] + _normals[i]) / 2f;
        float squared = average.LengthSquared();
        if (squared < 1e-6f) return Vector2.Zero;
        return average * (MathF.Min(1f / squared, MaxMiterScale) * HalfFeather);
    }

    private static void Band(Vector2 center, Vector2 a, Vector2 b, float from, float to, RlColor fromColor, RlColor toColor)
    {
        if (to <= from) return;
        Vertex(center + (a * from), fromColor);
        Vertex(center + (b * from), fromColor);
        Vertex(center + (b * to), toColor);
        Vertex(center + (a * from), fromColor);
        Vertex(center + (b * to), toColor);
        Vertex(center + (a * to), toColor);
    }

    private static void Vertex(Vector2 p, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private int CopyWithoutRepeats(ReadOnlySpan<Vector2> points)
    {
        Ensure(points.Length);
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return 0;
            if (n > 0 && Vector2.DistanceSquared(_points[n - 1], p) < 1e-8f) continue;
            _points[n++] = p;
        }
        while (n > 1 && Vector2.DistanceSquared(_points[n - 1], _points[0]) < 1e-8f) n--;
        return n;
    }

    private void Ensure(int count)
    {
        if (_points.Length >= count) return;
        int size = Math.Max(count, _points.Length * 2);
        _points = new Vector2[size];
        _normals = new Vector2[size];
    }
}
