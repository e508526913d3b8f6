using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>Contact tests between circles, rings and convex polygons (plain or rounded), one of them swept along a straight motion.</summary>
/// <remarks>
/// "Swept by <c>sweep</c>" means the shape travelled from its pose minus <c>sweep</c> to its pose; the other shape
/// stands still (callers pass the relative motion of the pair). Touching edges count as contact.
/// </remarks>
internal static class Collision2D
{
    /// <summary>Do the two colliders' world shapes touch, <paramref name="a"/> moved by <paramref name="relativeSweep"/> relative to <paramref name="b"/>?</summary>
    public static bool Touch(Collider a, Collider b, Vector2 relativeSweep)
    {
        if (a.IsCircle && b.IsCircle)
            return SweptRings(a.WorldCenter, a.WorldInnerRadius, a.WorldRadius, relativeSweep, b.WorldCenter, b.WorldInnerRadius, b.WorldRadius);
        if (a.IsCircle) return SweptRingPolygon(a.WorldCenter, a.WorldInnerRadius, a.WorldRadius, relativeSweep, b.WorldPoints, b.WorldRounding);
        if (b.IsCircle) return SweptRingPolygon(b.WorldCenter, b.WorldInnerRadius, b.WorldRadius, -relativeSweep, a.WorldPoints, a.WorldRounding);
        return SweptRoundedPolygons(a.WorldPoints, a.WorldRounding, relativeSweep, b.WorldPoints, b.WorldRounding);
    }

    /// <summary>
    /// Ring (or circle, inner radius 0) <paramref name="a"/> swept by <paramref name="sweep"/> against ring <paramref name="b"/>.
    /// The bands meet when some centre distance along the path is at most the sum of the outer radii and leaves
    /// neither ring wholly inside the other's hole.
    /// </summary>
    public static bool SweptRings(Vector2 a, float innerA, float outerA, Vector2 sweep, Vector2 b, float innerB, float outerB)
    {
        var start = a - sweep;
        float nearest = MathF.Sqrt(DistanceSquaredToSegment(b, start, a));
        float farthest = MathF.Sqrt(MathF.Max(Vector2.DistanceSquared(b, start), Vector2.DistanceSquared(b, a)));
        float low = MathF.Max(nearest, MathF.Max(innerA - outerB, innerB - outerA));
        float high = MathF.Min(farthest, outerA + outerB);
        return low <= high;
    }

    /// <summary>
    /// Circle of <paramref name="outer"/> radius, holed to <paramref name="inner"/>, swept against a convex polygon
    /// grown by <paramref name="rounding"/>.
    /// </summary>
    public static bool SweptRingPolygon(Vector2 center, float inner, float outer, Vector2 sweep, ReadOnlySpan<Vector2> polygon, float rounding = 0f)
    {
        if (!SweptCirclePolygon(center, outer + rounding, sweep, polygon)) return false;
        // The swept polygon is the hull of both ends; its farthest point from the centre is one of their corners
        // (plus the rounding), so it reaches the band unless every corner stays that far inside the hole.
        float reachInside = inner - rounding;
        if (!(reachInside > 0f)) return true;
        float hole = reachInside * reachInside;
        for (int i = 0; i < polygon.Length; i++)
        {
            // Relative to the ring, the polygon at the start of the path stood where it is now plus the sweep.
            if (Vector2.DistanceSquared(polygon[i], center) >= hole) return true;
            if (Vector2.DistanceSquared(polygon[i] + sweep, center) >= hole) return true;
        }
        return false;
    }

    /// <summary>Circle <paramref name="a"/> swept by <paramref name="sweep"/> against circle <paramref name="b"/>.</summary>
    public static bool SweptCircles(Vector2 a, float radiusA, Vector2 sweep, Vector2 b, float radiusB)
    {
        float reach = radiusA + radiusB;
        return DistanceSquaredToSegment(b, a - sweep, a) <= reach * reach;
    }

    /// <summary>
    /// Circle swept by <paramref name="sweep"/> (a capsule) against a convex polygon: the capsule's core segment
    /// comes within the radius of the polygon, or lies inside it.
    /// </summary>
    public static bool SweptCirclePolygon(Vector2 center, float radius, Vector2 sweep, ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        if (n == 0) return false;
        var start = center - sweep;
        float reach = radius * radius;
        if (n == 1) return DistanceSquaredToSegment(polygon[0], start, center) <= reach;
        if (n >= 3 && (Contains(polygon, center) || Contains(polygon, start))) return true;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var p = polygon[i];
            var q = polygon[i + 1 == n ? 0 : i + 1];
            if (SegmentsCross(start, center, p, q)) return true;
            best = MathF.Min(best, SegmentDistanceSquared(start, center, p, q));
            if (best <= reach) return true;
        }
        return best <= reach;
    }

    /// <summary>
    /// Convex polygon <paramref name="a"/> grown by <paramref name="roundingA"/>, swept by <paramref name="sweep"/>,
    /// against convex polygon <paramref name="b"/> grown by <paramref name="roundingB"/>: the cores touch, or the gap
    /// between them is within both roundings.
    /// </summary>
    public static bool SweptRoundedPolygons(ReadOnlySpan<Vector2> a, float roundingA, Vector2 sweep, ReadOnlySpan<Vector2> b, float roundingB)
    {
        if (SweptPolygons(a, sweep, b)) return true;
        float reach = roundingA + roundingB;
        return reach > 0f && GapWithin(a, sweep, b, reach * reach);
    }

    /// <summary>
    /// Convex polygon <paramref name="a"/> swept by <paramref name="sweep"/> against convex polygon <paramref name="b"/>
    /// (separating axes). A polygon may be a segment or a point (the core of a capsule or of a round box).
    /// </summary>
    public static bool SweptPolygons(ReadOnlySpan<Vector2> a, Vector2 sweep, ReadOnlySpan<Vector2> b)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        // The swept shape is the hull of the polygon at both ends of its path; its edges are the polygon's own
        // plus two running along the sweep, so those are the only extra axis to try.
        if (EdgeAxisSeparates(a, a, sweep, b)) return false;
        if (EdgeAxisSeparates(b, a, sweep, b)) return false;
        if (sweep != Vector2.Zero && SeparatedOn(new Vector2(-sweep.Y, sweep.X), a, sweep, b)) return false;
        // Segments and points all on one line have no edge across it: the two axes find a gap along it.
        if ((a.Length < 3 || b.Length < 3) && (SeparatedOn(Vector2.UnitX, a, sweep, b) || SeparatedOn(Vector2.UnitY, a, sweep, b))) return false;
        return true;
    }

    // For cores that do not touch: the swept hull's edges lie among a's edges at both ends and its corners' paths,
    // all inside the hull, so the least distance from those to b's edges is the gap.
    private static bool GapWithin(ReadOnlySpan<Vector2> a, Vector2 sweep, ReadOnlySpan<Vector2> b, float reachSquared)
    {
        int n = a.Length, m = b.Length;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[i + 1 == n ? 0 : i + 1];
            var pStart = p - sweep;
            var qStart = q - sweep;
            for (int j = 0; j < m; j++)
            {
                var u = b[j];
                var v = b[j + 1 == m ? 0 : j + 1];
                if (SegmentDistanceSquared(p, q, u, v) <= reachSquared
                    || SegmentDistanceSquared(pStart, qStart, u, v) <= reachSquared
                    || SegmentDistanceSquared(pStart, p, u, v) <= reachSquared) return true;
            }
        }
        return false;
    }

    /// <summary>True when <paramref name="point"/> lies inside or on the convex polygon (either winding); false for a polygon without area.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        int n = polygon.Length;
        int side = 0;
        for (int i = 0; i < n; i++)
        {
            var p = polygon[i];
            var q = polygon[i + 1 == n ? 0 : i + 1];
            float cross = Cross(q - p, point - p);
            if (cross == 0f) continue;
            int s = cross > 0f ? 1 : -1;
            if (side == 0) side = s;
            else if (s != side) return false;
        }
        // Every edge through the point: the polygon is a line or a dot, and the distance tests decide.
        return side != 0;
    }

    /// <summary>
    /// How far <paramref name="point"/> lies outside a ring or circle (<paramref name="inner"/> 0), and the nearest
    /// point of its band; 0 and the point itself inside the band.
    /// </summary>
    public static float DistanceToRing(Vector2 point, Vector2 center, float inner, float outer, out Vector2 closest)
    {
        var offset = point - center;
        float d = offset.Length();
        var direction = d > 0f ? offset / d : Vector2.UnitX;
        if (d > outer) { closest = center + direction * outer; return d - outer; }
        if (d < inner) { closest = center + direction * inner; return inner - d; }
        closest = point;
        return 0f;
    }

    /// <summary>
    /// How far <paramref name="point"/> lies outside a convex core (a polygon, a segment or a point) grown by
    /// <paramref name="rounding"/>, and the nearest point of that shape; 0 and the point itself inside it.
    /// </summary>
    public static float DistanceToRoundedPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon, float rounding, out Vector2 closest)
    {
        closest = point;
        if (polygon.Length == 0) return float.PositiveInfinity;
        if (polygon.Length >= 3 && Contains(polygon, point)) return 0f;
        var core = polygon[0];
        float best = Vector2.DistanceSquared(point, core);
        for (int i = 0; i < polygon.Length && polygon.Length > 1; i++)
        {
            var from = polygon[i];
            var d = polygon[i + 1 == polygon.Length ? 0 : i + 1] - from;
            float length = d.LengthSquared();
            float t = length > 0f ? Math.Clamp(Vector2.Dot(point - from, d) / length, 0f, 1f) : 0f;
            var on = from + d * t;
            float squared = Vector2.DistanceSquared(point, on);
            if (squared < best) { best = squared; core = on; }
        }
        float distance = MathF.Sqrt(best);
        if (distance <= rounding) return 0f;
        closest = core + (point - core) * (rounding / distance);
        return distance - rounding;
    }

    public static float DistanceSquaredToSegment(Vector2 point, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(point - from, d) / length, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, from + d * t);
    }

    private static float SegmentDistanceSquared(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1) =>
        MathF.Min(
            MathF.Min(DistanceSquaredToSegment(a0, b0, b1), DistanceSquaredToSegment(a1, b0, b1)),
            MathF.Min(DistanceSquaredToSegment(b0, a0, a1), DistanceSquaredToSegment(b1, a0, a1)));

    // Proper crossings only; touching and collinear cases come out as distance zero.
    private static bool SegmentsCross(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        float d1 = Cross(a1 - a0, b0 - a0);
        float d2 = Cross(a1 - a0, b1 - a0);
        float d3 = Cross(b1 - b0, a0 - b0);
        float d4 = Cross(b1 - b0, a1 - b0);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static bool EdgeAxisSeparates(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> a, Vector2 sweep, ReadOnlySpan<Vector2> b)
    {
        int n = edges.Length;
        for (int i = 0; i < n; i++)
        {
            var e = edges[i + 1 == n ? 0 : i + 1] - edges[i];
            if (e == Vector2.Zero) continue;
            if (SeparatedOn(new Vector2(-e.Y, e.X), a, sweep, b)) return true;
        }
        return false;
    }

    private static bool SeparatedOn(Vector2 axis, ReadOnlySpan<Vector2> a, Vector2 sweep, ReadOnlySpan<Vector2> b)
    {
        Project(a, axis, out float minA, out float maxA);
        float back = -Vector2.Dot(sweep, axis);
        minA += MathF.Min(0f, back);
        maxA += MathF.Max(0f, back);
        Project(b, axis, out float minB, out float maxB);
        return maxA < minB || maxB < minA;
    }

    private static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(points[0], axis);
        for (int i = 1; i < points.Length; i++)
        {
            float d = Vector2.Dot(points[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
