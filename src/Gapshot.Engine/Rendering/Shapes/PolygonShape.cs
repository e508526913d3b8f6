/*
 * Defines the convex polygon, whose bounds, collider and outline come from Points while Size is
 * ignored.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Rendering;

/// <summary>A convex polygon of <see cref="Shape.Points"/>, in order.</summary>
public sealed class PolygonShape : ShapeDefinition
{
    public override ShapeKind Kind => ShapeKind.Polygon;

    public override string Name => "polygon";

    /// <summary>
    /// With null or empty Points the bounds collapse to the matrix's translation.
    /// </summary>
    public override Bounds Bounds(Shape shape, in Matrix3x2 m) => ShapeBounds.OfPoints(shape.Points, m);

    public override Collider Collider(Shape shape) => new PolygonCollider { Points = shape.Points };

    /// <summary>
    /// Fewer than three points draw nothing; otherwise the corners reach FillConvex in array order.
    /// </summary>
    internal override void Paint(ShapePainter painter, IBackend backend, Shape shape, in Matrix3x2 m, Color color) =>
        painter.PaintPolygon(backend, shape.Points, m, color);
}
