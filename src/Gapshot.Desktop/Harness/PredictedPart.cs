using System.Numerics;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// A solid part of the layout on screen with what moves it: the chain of transforms from its outermost turning
/// ancestor down to itself, each with the turner on that transform (or none). A standing part has an empty chain.
/// </summary>
internal sealed class PredictedPart
{
    private readonly Transform[] _chain;
    private readonly AngularObstacle?[] _turners;

    public PredictedPart(Collider collider, Transform[] chain, AngularObstacle?[] turners)
    {
        Collider = collider;
        _chain = chain;
        _turners = turners;
    }

    public Collider Collider { get; }

    /// <summary>True when something turns it.</summary>
    public bool Turns => _chain.Length > 0;

    /// <summary>Centre of the circle the part never leaves: the outermost turner's pivot (a standing part: its box's centre).</summary>
    public Vector2 Anchor { get; private set; }

    /// <summary>Radius of that circle; infinite where uneven scale makes turning stretch the part.</summary>
    public float Reach { get; private set; }

    /// <summary>Measures the circle the part stays in while it turns, from its pose now; once per level start.</summary>
    public void Measure()
    {
        var bounds = Collider.WorldBounds;
        if (!Turns)
        {
            Anchor = bounds.Center;
            Reach = (bounds.Max - bounds.Min).Length() / 2f;
            return;
        }
        var top = _chain[0];
        if (!Even(top.Parent?.LocalToWorld ?? Matrix3x2.Identity))
        {
            Reach = float.PositiveInfinity;
            return;
        }
        // The distance between two turners, and from the innermost one to the part, stays as it is while they turn.
        float reach = 0f;
        var pivot = Flat(top.Position);
        Anchor = pivot;
        for (int i = 0; i < _chain.Length; i++)
        {
            if (!Even(_chain[i].LocalToWorld)) { Reach = float.PositiveInfinity; return; }
            if (i == 0 || _turners[i] is null) continue;
            var next = Flat(_chain[i].Position);
            reach += Vector2.Distance(pivot, next);
            pivot = next;
        }
        var far = Vector2.Max(Vector2.Abs(bounds.Min - pivot), Vector2.Abs(bounds.Max - pivot));
        Reach = reach + far.Length();
    }

    /// <summary>The part's world matrix after <paramref name="steps"/> more frames of <paramref name="delta"/> seconds of turning.</summary>
    public Matrix3x2 PoseAfter(int steps, float delta)
    {
        if (!Turns) return Collider.Transform.LocalToWorld;
        var world = _chain[0].Parent?.LocalToWorld ?? Matrix3x2.Identity;
        for (int i = 0; i < _chain.Length; i++)
        {
            var t = _chain[i];
            float rotation = t.LocalRotation;
            if (_turners[i] is { IsActiveAndEnabled: true } turner) rotation += turner.CalculatedSpeed * delta * steps;
            world = Transform.LocalMatrix(t.LocalPosition, rotation, t.LocalScale) * world;
        }
        return world;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // Turning keeps distances only under an even scale.
    private static bool Even(in Matrix3x2 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12, y = m.M21 * m.M21 + m.M22 * m.M22;
        return MathF.Abs(x - y) <= 1e-4f * MathF.Max(x, y) && MathF.Abs(m.M11 * m.M21 + m.M12 * m.M22) <= 1e-4f * MathF.Max(x, y);
    }
}
