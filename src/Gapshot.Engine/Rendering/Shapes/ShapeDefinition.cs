using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Rendering;

/// <summary>
/// Everything about one kind of shape in one place: its name in designer data, whether it is sized by its
/// diameter, its bounds, the trigger collider that covers what is drawn, and how it is painted. A new shape is a
/// <see cref="ShapeKind"/>, a definition in a file of its own, its entry in <see cref="All"/> and its content rule.
/// </summary>
public abstract class ShapeDefinition
{
    /// <summary>Every shape, in the order of <see cref="ShapeKind"/>.</summary>
    public static readonly IReadOnlyList<ShapeDefinition> All = Checked(
    [
        new CircleShape(), new BoxShape(), new RoundedBoxShape(), new CapsuleShape(), new PolygonShape(), new RingShape(),
    ]);

    /// <summary>The kind this defines.</summary>
    public abstract ShapeKind Kind { get; }

    /// <summary>Its name in designer data ("roundedBox").</summary>
    public abstract string Name { get; }

    /// <summary>True when <see cref="Shape.Size"/>.X is its diameter: an interface image fits it in its rectangle.</summary>
    public virtual bool Round => false;

    /// <summary>The definition of <paramref name="kind"/>.</summary>
    public static ShapeDefinition Of(ShapeKind kind) =>
        (uint)kind < (uint)All.Count ? All[(int)kind] : throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such shape.");

    /// <summary>The shape whose designer-data name is <paramref name="name"/> (in that exact case), or null.</summary>
    public static ShapeDefinition? Named(string name)
    {
        foreach (var shape in All)
            if (string.Equals(shape.Name, name, StringComparison.Ordinal)) return shape;
        return null;
    }

    /// <summary>The rectangle that holds <paramref name="shape"/> once mapped by <paramref name="m"/>; a box's bounds unless the shape knows better.</summary>
    public virtual Bounds Bounds(Shape shape, in Matrix3x2 m) => ShapeBounds.OfBox(shape.Size * 0.5f, m);

    /// <summary>A trigger collider that covers exactly what is drawn (not yet a component of anything).</summary>
    public abstract Collider Collider(Shape shape);

    /// <summary>Paints <paramref name="shape"/> with <paramref name="painter"/>'s buffers.</summary>
    internal abstract void Paint(ShapePainter painter, IBackend backend, Shape shape, in Matrix3x2 m, Color color);

    private static ShapeDefinition[] Checked(ShapeDefinition[] all)
    {
        var kinds = Enum.GetValues<ShapeKind>();
        if (all.Length != kinds.Length) throw new InvalidOperationException($"{kinds.Length} shape kinds but {all.Length} definitions.");
        for (int i = 0; i < all.Length; i++)
            if ((int)all[i].Kind != i) throw new InvalidOperationException($"The shape at {i} is {all[i].Kind}; the list follows ShapeKind's order.");
        return all;
    }
}
