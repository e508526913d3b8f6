/*
 * Defines the disc, taking its bounds, collider and painted radius from half of Size.X, so Size.Y
 * has no effect.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Rendering;

/// <summary>A disc of diameter <see cref="Shape.Size"/>.X.</summary>
public sealed class CircleShape : ShapeDefinition
{
    public override ShapeKind Kind => ShapeKind.Circle;

    public override string Name => "circle";

    public override bool Round => true;

    /// <summary>
    /// Replaces the box rule, which would read Size.Y and grow as the disc rotates.
    /// </summary>
    public override Bounds Bounds(Shape shape, in Matrix3x2 m) => ShapeBounds.OfCircle(shape.Size.X * 0.5f, m);

    public override Collider Collider(Shape shape) => new CircleCollider { Radius = shape.Size.X / 2f };

    /// <summary>
    /// Uniform scaling ends in one FillCircle call; a stretching or shearing matrix gives a
    /// many-sided outline.
    /// </summary>
    internal override void Paint(ShapePainter painter, IBackend backend, Shape shape, in Matrix3x2 m, Color color) =>
        painter.PaintCircle(backend, shape.Size.X * 0.5f, m, color);
}
