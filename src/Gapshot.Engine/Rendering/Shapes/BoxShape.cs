/*
 * Defines the plain rectangle, painted as a rounded box without rounding and bounded by the
 * inherited box rule.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Rendering;

/// <summary>A rectangle of <see cref="Shape.Size"/>.</summary>
public sealed class BoxShape : ShapeDefinition
{
    public override ShapeKind Kind => ShapeKind.Box;

    public override string Name => "box";

    public override Collider Collider(Shape shape) => new BoxCollider { Size = shape.Size };

    /// <summary>
    /// Radius 0 takes the painter's four-corner path: Size (4, 2) fills corners at (±2, ±1).
    /// </summary>
    internal override void Paint(ShapePainter painter, IBackend backend, Shape shape, in Matrix3x2 m, Color color) =>
        painter.PaintRoundedBox(backend, shape.Size * 0.5f, 0f, m, color);
}
