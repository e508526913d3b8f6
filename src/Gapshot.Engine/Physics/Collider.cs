using System.Numerics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Physics;

/// <summary>
/// A trigger shape attached to a scene object. While it is switched on, the trigger world reports when it starts
/// to touch another collider, sweeping both along their motion since the last frame so fast movers do not tunnel.
/// </summary>
public abstract class Collider : Behaviour
{
    private protected Vector2[] WorldPointBuffer { get; set; } = [];

    /// <summary>Reports contacts; a pair raises events when at least one of its colliders is a trigger.</summary>
    /// <remarks>On by default: the engine has no solid bodies, so contacts are all a collider is for.</remarks>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The world rectangle the shape covers at its transform's current pose.</summary>
    public Bounds WorldBounds
    {
        get
        {
            RefreshWorldShape();
            return WorldAabb;
        }
    }

    /// <summary>True when the two shapes touch at their current poses (no sweep).</summary>
    public bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        RefreshWorldShape();
        other.RefreshWorldShape();
        return Collision2D.Touch(this, other, Vector2.Zero);
    }

    /// <summary>True when <paramref name="point"/> lies in the shape at its current pose.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshWorldShape();
        if (IsCircle)
        {
            float distance = Vector2.DistanceSquared(point, WorldCenter);
            return distance <= WorldRadius * WorldRadius && distance >= WorldInnerRadius * WorldInnerRadius;
        }
        return Collision2D.SweptCirclePolygon(point, 0f, Vector2.Zero, WorldPoints);
    }

    /// <summary>Forgets the last frame's pose, so a jump made this frame is not swept as motion.</summary>
    public void ResetMotion() => HasLastPose = false;

    protected sealed override void OnEnable() => Engine.Triggers.Register(this);

    protected sealed override void OnDisable() => Engine.Triggers.Unregister(this);

    // ---- the world shape, refreshed by the trigger world each step ----

    internal bool IsCircle { get; private protected set; }

    internal Vector2 WorldCenter { get; private protected set; }

    internal float WorldRadius { get; private protected set; }

    /// <summary>Radius of a ring's hole; 0 for every other shape.</summary>
    internal float WorldInnerRadius { get; private protected set; }

    internal int WorldPointCount { get; private protected set; }

    internal ReadOnlySpan<Vector2> WorldPoints => WorldPointBuffer.AsSpan(0, WorldPointCount);

    internal Bounds WorldAabb { get; private protected set; }

    // ---- contact bookkeeping ----

    /// <summary>Fresh each time the collider is switched on, so pairs from before a switch-off never count again.</summary>
    internal int ContactId { get; set; }

    internal bool HasLastPose { get; set; }

    internal Vector2 LastCenter { get; set; }

    /// <summary>How far the shape's centre moved since the last step.</summary>
    internal Vector2 Motion { get; set; }

    /// <summary>The rectangle covering the shape's path since the last step.</summary>
    internal Bounds SweptAabb { get; set; }

    internal void RefreshWorldShape() => ComputeWorldShape(Transform.LocalToWorld);

    /// <summary>Fills the world shape as it would stand with its object at <paramref name="toWorld"/> (looking ahead).</summary>
    internal void PoseWorldShape(in Matrix3x2 toWorld) => ComputeWorldShape(toWorld);

    /// <summary>Fills the world shape from the object's world matrix.</summary>
    private protected abstract void ComputeWorldShape(in Matrix3x2 toWorld);

    private protected void SetPolygon(int count, Vector2 center)
    {
        IsCircle = false;
        WorldPointCount = count;
        WorldCenter = center;
        WorldRadius = 0f;
        if (count == 0)
        {
            WorldAabb = new Bounds(center, center);
            return;
        }
        var min = WorldPointBuffer[0];
        var max = min;
        for (int i = 1; i < count; i++)
        {
            min = Vector2.Min(min, WorldPointBuffer[i]);
            max = Vector2.Max(max, WorldPointBuffer[i]);
        }
        WorldAabb = new Bounds(min, max);
    }
}
