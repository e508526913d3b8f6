using System.Numerics;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// Foresees whether a bullet fired in this frame reaches the target untouched. It plays the bullet's flight forward
/// frame by frame as the game will (the bullet spawned at the muzzle and moved in the frame of the shot, every turner
/// turned once more each frame, nested turners composed) and asks the engine's own contact test, swept as a trigger
/// step sweeps, about each solid part at each of those poses. Allocates nothing once the layout is scanned.
/// </summary>
public sealed class ShotPredictor
{
    private readonly List<Obstacle> _found = new();
    private readonly List<Transform> _chain = new();
    private readonly List<PredictedPart> _parts = new();
    private readonly CircleCollider _bullet = new();
    private SceneObject? _layout;

    /// <param name="margin">Added to the bullet's radius, so a bullet passing by less than this counts as a hit.</param>
    public ShotPredictor(float margin) => Margin = margin;

    /// <summary>Extra room asked around the bullet, world units.</summary>
    public float Margin { get; }

    /// <summary>Lists the solid parts of <paramref name="layout"/> and what turns them; again only when the layout changes.</summary>
    public void Scan(SceneObject layout)
    {
        if (ReferenceEquals(layout, _layout)) return;
        _layout = layout;
        _parts.Clear();
        layout.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var obstacle in _found)
        {
            if (obstacle.SceneObject.GetComponent<Collider>() is not { } collider) continue;
            // The chain runs from the outermost turning ancestor down to the part.
            _chain.Clear();
            int top = -1;
            for (var t = obstacle.Transform; t is not null; t = t.Parent)
            {
                _chain.Add(t);
                if (t.SceneObject.GetComponent<AngularObstacle>() is not null) top = _chain.Count - 1;
            }
            var chain = new Transform[top + 1];
            var turners = new AngularObstacle?[top + 1];
            for (int i = 0; i <= top; i++)
            {
                chain[i] = _chain[top - i];
                turners[i] = chain[i].SceneObject.GetComponent<AngularObstacle>();
            }
            var part = new PredictedPart(collider, chain, turners);
            part.Measure();
            _parts.Add(part);
        }
        _found.Clear();
        _chain.Clear();
    }

    /// <summary>The layout of the last scan.</summary>
    public SceneObject? Layout => _layout;

    /// <summary>The solid parts found by the last scan, in the layout's order.</summary>
    public int PartCount => _parts.Count;

    /// <summary>The collider of part <paramref name="index"/> of the last scan.</summary>
    public Collider PartCollider(int index) => _parts[index].Collider;

    /// <summary>
    /// True when a bullet of <paramref name="radius"/> fired from <paramref name="muzzle"/> in this frame, flying up at
    /// <paramref name="speed"/> in frames of <paramref name="delta"/> seconds, touches no solid part of the scanned
    /// layout until its centre has passed <paramref name="top"/>. Asked before this frame's updates, with every part
    /// still at the pose of the last frame. <paramref name="leavingIn"/> frames later asks about a shot fired that much
    /// later; with <paramref name="blockers"/> every part the shot would touch is counted there (by scan index), not
    /// only the first.
    /// </summary>
    public bool Passes(Vector2 muzzle, float radius, float speed, float delta, float top, int leavingIn = 0, int[]? blockers = null)
    {
        if (!(delta > 0f) || !(speed > 0f)) return false;
        _bullet.Radius = radius + Margin;
        float step = speed * delta;
        int last = Math.Max(0, (int)MathF.Ceiling((top - muzzle.Y) / step) - 1);
        float reach = _bullet.Radius;
        bool passes = true;
        for (int p = 0; p < _parts.Count; p++)
        {
            if (!Touches(_parts[p], muzzle, step, last, reach, delta, leavingIn)) continue;
            passes = false;
            if (blockers is null) return false;
            blockers[p]++;
        }
        return passes;
    }

    private bool Touches(PredictedPart part, Vector2 muzzle, float step, int last, float reach, float delta, int leavingIn)
    {
        if (!part.Collider.IsActiveAndEnabled) return false;
        float side = part.Reach + reach;
        if (MathF.Abs(part.Anchor.X - muzzle.X) > side) return false;
        // Frames in which the bullet's path (from the frame before) comes near the part's circle.
        int first = 0, end = last;
        if (!float.IsInfinity(side))
        {
            first = (int)Math.Clamp(MathF.Floor((part.Anchor.Y - side - muzzle.Y) / step) - 1f, 0f, last + 1f);
            end = (int)Math.Clamp(MathF.Ceiling((part.Anchor.Y + side - muzzle.Y) / step), -1f, last);
        }
        var before = part.PoseAfter(leavingIn + first, delta);
        for (int frame = first; frame <= end; frame++)
        {
            var after = part.PoseAfter(leavingIn + frame + 1, delta);
            // The frame of the shot: the bullet has no pose before it, so it is not swept there.
            var bulletTo = Matrix3x2.CreateTranslation(muzzle.X, muzzle.Y + step * (frame + 1));
            var bulletFrom = frame == 0 ? bulletTo : Matrix3x2.CreateTranslation(muzzle.X, muzzle.Y + step * frame);
            if (ContactProbe.WouldTouch(_bullet, bulletFrom, bulletTo, part.Collider, before, after)) return true;
            before = after;
        }
        return false;
    }
}
