/*
 * Defines the rectangle with rounded corners; its inherited bounds ignore the rounding.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Rendering;

/// <summary>A rectangle of <see cref="Shape.Size"/> with corners of <see cref="Shape.CornerRadius"/>.</summary>
public sealed class RoundedBoxShape : ShapeDefinition
{
    public override ShapeKind Kind => ShapeKind.RoundedBox;

    /// <summary>
    /// Named compares ordinally, so the capital B matters.
    /// </summary>
    public override string Name => "roundedBox";

    public override Collider Collider(Shape shape) => new RoundedBoxCollider { Size = shape.Size, CornerRadius = shape.CornerRadius };

    /// <summary>
    /// The painter limits the radius to half the shorter side: Size (4, 2) with CornerRadius 3 is
    /// drawn with radius 1.
    /// </summary>
    internal override void Paint(ShapePainter painter, IBackend backend, Shape shape, in Matrix3x2 m, Color color) =>
        painter.PaintRoundedBox(backend, shape.Size * 0.5f, shape.CornerRadius, m, color);
}
