using System.Numerics;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle (the nearest ancestor with a rect transform, or the
/// whole canvas). Coordinates are reference pixels with the origin at the parent's top-left corner and y down;
/// anchors and pivot are fractions of a rectangle, (0,0) top-left and (1,1) bottom-right.
/// The object's transform adds scale and rotation (counter-clockwise degrees) about the pivot; its position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Where the rectangle's top-left anchor sits in the parent, 0..1.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Where the rectangle's bottom-right anchor sits in the parent, 0..1.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places and that scale and rotation turn about.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Width and height added to the span between the anchors; the full size when the anchors meet.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from its place between the anchors, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Width and height from the last layout pass.</summary>
    public Vector2 RectSize { get; private set; }

    /// <summary>Top-left corner in the parent's space from the last layout pass.</summary>
    public Vector2 RectPosition { get; private set; }

    /// <summary>Maps this element's space (origin top-left, reference pixels) to canvas reference pixels; from the last layout pass.</summary>
    public Matrix3x2 LocalToReference { get; private set; } = Matrix3x2.Identity;

    /// <summary>Anchors both corners of the parent and adds <paramref name="inset"/> on each side; the element fills its parent.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        Size = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent (both anchors equal) with a fixed size, the pivot at the same fraction.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Computes this element's rectangle inside a parent of <paramref name="parentSize"/> placed by <paramref name="parentToReference"/>.</summary>
    internal void Layout(Vector2 parentSize, in Matrix3x2 parentToReference)
    {
        var anchorMin = parentSize * AnchorMin;
        var anchorMax = parentSize * AnchorMax;
        var size = anchorMax - anchorMin + Size;
        size = Vector2.Max(size, Vector2.Zero);
        var pivotInParent = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var pivotInSelf = size * Pivot;

        var scale = Transform.LocalScale;
        float radians = Transform.LocalRotation * (MathF.PI / 180f);
        // y points down here, so a counter-clockwise turn on screen is a negative angle.
        var local = Matrix3x2.CreateTranslation(-pivotInSelf)
                    * Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(-radians)
                    * Matrix3x2.CreateTranslation(pivotInParent);

        RectSize = size;
        RectPosition = pivotInParent - pivotInSelf;
        LocalToReference = local * parentToReference;
    }
}
