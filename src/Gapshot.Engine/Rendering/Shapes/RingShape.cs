using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Rendering;

/// <summary>A band of <see cref="Shape.Thickness"/> inside a circle of diameter <see cref="Shape.Size"/>.X; only the band is solid, a bullet in the hole flies on.</summary>
public sealed class RingShape : ShapeDefinition
{
    public override ShapeKind Kind => ShapeKind.Ring;

    public override string Name => "ring";

    public override bool Round => true;

    public override Bounds Bounds(Shape shape, in Matrix3x2 m) => ShapeBounds.OfCircle(shape.Size.X * 0.5f, m);

    public override Collider Collider(Shape shape) => new RingCollider { Radius = shape.Size.X / 2f, Thickness = shape.Thickness };

    internal override void Paint(ShapePainter painter, IBackend backend, Shape shape, in Matrix3x2 m, Color color) =>
        painter.PaintRing(backend, shape.Size.X * 0.5f, (shape.Size.X * 0.5f) - shape.Thickness, m, color);
}
