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

    private int _layer;

    /// <summary>The collider's layer, 0 to 31; which layers meet is the trigger world's <see cref="TriggerWorld.SetContacts"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            TriggerWorld.CheckLayer(value);
            if (value == _layer) return;
            int from = _layer;
            _layer = value;
            if (Registered) Engine.Triggers.MoveLayer(this, from);
        }
    }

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
    public bool OverlapPoint(Vector2 point) => OverlapCircle(point, 0f);

    /// <summary>True when a circle (a bullet, say) at <paramref name="center"/> touches the shape at its current pose.</summary>
    public bool OverlapCircle(Vector2 center, float radius)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle's radius must be zero or more.");
        RefreshWorldShape();
        if (IsCircle) return Collision2D.SweptRings(center, 0f, radius, Vector2.Zero, WorldCenter, WorldInnerRadius, WorldRadius);
        return Collision2D.SweptCirclePolygon(center, radius + WorldRounding, Vector2.Zero, WorldPoints);
    }

    /// <summary>
    /// The gap between a circle at <paramref name="center"/> and the shape at its current pose (0 when they touch), and
    /// the shape's point nearest the circle.
    /// </summary>
    public float Gap(Vector2 center, float radius, out Vector2 closest)
    {
        RefreshWorldShape();
        float distance = IsCircle
            ? Collision2D.DistanceToRing(center, WorldCenter, WorldInnerRadius, WorldRadius, out closest)
            : Collision2D.DistanceToRoundedPolygon(center, WorldPoints, WorldRounding, out closest);
        return MathF.Max(0f, distance - radius);
    }

    /// <summary>Forgets the last frame's pose, so a jump made this frame is not swept as motion.</summary>
    public void ResetMotion() => HasLastPose = false;

    protected sealed override void OnEnable() => Engine.Triggers.Register(this);

    protected sealed override void OnDisable() => Engine.Triggers.Unregister(this);

    // ---- the world shape, refreshed by the trigger world each step ----

    /// <summary>The shape the last trigger step (or pose) tested, in world units: for drawing what collides.</summary>
    public ColliderShape WorldShape => new(IsCircle, WorldCenter, WorldRadius, WorldInnerRadius, WorldRounding, WorldPoints);

    internal bool IsCircle { get; private protected set; }

    internal Vector2 WorldCenter { get; private protected set; }

    internal float WorldRadius { get; private protected set; }

    /// <summary>Radius of a ring's hole; 0 for every other shape.</summary>
    internal float WorldInnerRadius { get; private protected set; }

    internal int WorldPointCount { get; private protected set; }

    /// <summary>How far a polygon's shape reaches beyond its corners (the rounding of rounded boxes and capsules); 0 for plain polygons.</summary>
    internal float WorldRounding { get; private protected set; }

    internal ReadOnlySpan<Vector2> WorldPoints => WorldPointBuffer.AsSpan(0, WorldPointCount);

    internal Bounds WorldAabb { get; private protected set; }

    // ---- contact bookkeeping ----

    /// <summary>Fresh each time the collider is switched on, so pairs from before a switch-off never count again.</summary>
    internal int ContactId { get; set; }

    /// <summary>True while the trigger world holds the collider (switched on).</summary>
    internal bool Registered { get; set; }

    internal bool HasLastPose { get; set; }

    internal Vector2 LastCenter { get; set; }

    /// <summary>How far the shape's centre moved since the last step.</summary>
    internal Vector2 Motion { get; set; }

    /// <summary>The rectangle covering the shape's path since the last step.</summary>
    internal Bounds SweptAabb { get; set; }

    internal void RefreshWorldShape() => ComputeWorldShape(Transform.LocalToWorld);

    /// <summary>Fills the world shape as it would stand with its object at <paramref name="toWorld"/> (looking ahead).</summary>
    internal void PoseWorldShape(in Matrix3x2 toWorld) => ComputeWorldShape(toWorld);

    /// <summary>The size, refused when either side is negative (or not a number).</summary>
    private protected static Vector2 CheckedSize(Vector2 value, string shape) =>
        value.X >= 0f && value.Y >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"A {shape} collider's size must not be negative.");

    /// <summary>Fills the world shape from the object's world matrix.</summary>
    private protected abstract void ComputeWorldShape(in Matrix3x2 toWorld);

    /// <summary>Takes the first <paramref name="count"/> world points as the shape, grown by <paramref name="rounding"/> all round.</summary>
    private protected void SetPolygon(int count, Vector2 center, float rounding = 0f)
    {
        IsCircle = false;
        WorldPointCount = count;
        WorldCenter = center;
        WorldRadius = 0f;
        WorldRounding = rounding;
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
        var grow = new Vector2(rounding);
        WorldAabb = new Bounds(min - grow, max + grow);
    }

    /// <summary>
    /// A box of half size <paramref name="half"/> with corners of <paramref name="cornerRadius"/> (clamped to the
    /// shorter half side): its core is the box shrunk by the radius, a rectangle, a segment or a point, into a
    /// buffer of at least four points.
    /// </summary>
    private protected void SetRoundedBox(in Matrix3x2 toWorld, Vector2 offset, Vector2 half, float cornerRadius)
    {
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        var core = half - new Vector2(r);
        int count;
        if (core.X > 0f && core.Y > 0f)
        {
            WorldPointBuffer[0] = Vector2.Transform(offset + new Vector2(-core.X, -core.Y), toWorld);
            WorldPointBuffer[1] = Vector2.Transform(offset + new Vector2(core.X, -core.Y), toWorld);
            WorldPointBuffer[2] = Vector2.Transform(offset + new Vector2(core.X, core.Y), toWorld);
            WorldPointBuffer[3] = Vector2.Transform(offset + new Vector2(-core.X, core.Y), toWorld);
            count = 4;
        }
        else if (core.X > 0f || core.Y > 0f)
        {
            var end = core.X > 0f ? new Vector2(core.X, 0f) : new Vector2(0f, core.Y);
            WorldPointBuffer[0] = Vector2.Transform(offset - end, toWorld);
            WorldPointBuffer[1] = Vector2.Transform(offset + end, toWorld);
            count = 2;
        }
        else
        {
            WorldPointBuffer[0] = Vector2.Transform(offset, toWorld);
            count = 1;
        }
        SetPolygon(count, Vector2.Transform(offset, toWorld), r * ShapePainter.MaxScale(toWorld));
    }
}
