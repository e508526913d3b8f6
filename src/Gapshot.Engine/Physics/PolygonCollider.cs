using System.Numerics;

namespace Gapshot.Engine.Physics;

/// <summary>A convex trigger shape given by its corners in order (either winding).</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];
    private Vector2 _centroid;

    /// <summary>Corners in the object's own units; a copy is kept. Throws when they do not form a convex polygon.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 3) throw new ArgumentException($"A polygon collider needs at least 3 corners, got {value.Length}.", nameof(value));
            if (!IsConvex(value)) throw new ArgumentException("A polygon collider's corners must form a convex polygon, listed in order around it.", nameof(value));
            _points = (Vector2[])value.Clone();
            WorldPointBuffer = new Vector2[_points.Length];
            var sum = Vector2.Zero;
            for (int i = 0; i < _points.Length; i++) sum += _points[i];
            _centroid = sum / _points.Length;
        }
    }

    /// <summary>True when every corner lies on one side of (or on) each edge, with the polygon having some area.</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3) return false;
        bool hasArea = false;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var edge = points[(i + 1) % n] - a;
            if (edge == Vector2.Zero) continue;
            int side = 0;
            for (int j = 0; j < n; j++)
            {
                float cross = Cross(edge, points[j] - a);
                float tolerance = 1e-6f * (edge.LengthSquared() + (points[j] - a).LengthSquared());
                if (MathF.Abs(cross) <= tolerance) continue;
                hasArea = true;
                int s = cross > 0f ? 1 : -1;
                if (side == 0) side = s;
                else if (s != side) return false;
            }
        }
        return hasArea;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private protected override void ComputeWorldShape(in Matrix3x2 toWorld)
    {
        for (int i = 0; i < _points.Length; i++) WorldPointBuffer[i] = Vector2.Transform(_points[i], toWorld);
        SetPolygon(_points.Length, Vector2.Transform(_centroid, toWorld));
    }
}
