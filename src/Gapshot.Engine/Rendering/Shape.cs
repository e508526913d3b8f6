using System.Numerics;

namespace Gapshot.Engine.Rendering;

/// <summary>
/// A shape in its own space, centred on the origin: <see cref="Size"/> is the full width and height
/// (a circle's or ring's diameter is <see cref="Size"/>.X).
/// </summary>
public sealed class Shape
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    /// <summary>Full width and height.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Corner radius of a rounded box.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Band width of a ring, measured inwards from its outer edge.</summary>
    public float Thickness { get; set; } = 0.1f;

    /// <summary>Corners of a convex polygon, in order.</summary>
    public Vector2[] Points { get; set; } = [];
}
