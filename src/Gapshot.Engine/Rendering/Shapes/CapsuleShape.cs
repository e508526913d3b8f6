/*
 * Defines the capsule as a rounded box with the largest radius its sides allow, keeping the
 * inherited box bounds.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Rendering;

/// <summary>A rectangle of <see cref="Shape.Size"/> whose short sides are half circles.</summary>
public sealed class CapsuleShape : ShapeDefinition
{
    public override ShapeKind Kind => ShapeKind.Capsule;

    public override string Name => "capsule";

    public override Collider Collider(Shape shape) => new CapsuleCollider { Size = shape.Size };

    /// <summary>
    /// Size (4, 2) gives half-extents (2, 1) and radius 1, so the two arcs at each short side meet
    /// in one point.
    /// </summary>
    internal override void Paint(ShapePainter painter, IBackend backend, Shape shape, in Matrix3x2 m, Color color) =>
        painter.PaintRoundedBox(backend, shape.Size * 0.5f, MathF.Min(shape.Size.X, shape.Size.Y) * 0.5f, m, color);
}
