using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>Something the canvas draws and hit-tests: an image or a text label.</summary>
public abstract class Graphic : Behaviour, IFadeable, IColored
{
    private RectTransform? _rect;

    /// <summary>The designer colour, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>; fades change only this.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Multiplied into the colour when drawn; buttons and toggles show their hover and pressed looks with it.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether touches and hit tests can pick this element.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The rect transform of this object, added on first use when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (EngineObject.Exists(_rect)) return _rect;
            _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Width and height this element was laid out at in the last layout pass.</summary>
    public Vector2 LayoutSize { get; internal set; }

    /// <summary>Maps this element's space (origin top-left, reference pixels) to canvas reference pixels; from the last layout pass.</summary>
    public Matrix3x2 LayoutMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Product of the alphas of the fading groups above this element, from the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a fading group above this element lets touches through.</summary>
    internal bool GroupBlocksRaycasts { get; set; } = true;

    /// <summary>The colour it is drawn with: colour times tint, alpha times the group alpha.</summary>
    public Color DrawnColor => Multiply(Color);

    /// <summary>True when a point in canvas reference pixels falls inside the element's rectangle.</summary>
    public bool ContainsReferencePoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(LayoutMatrix, out var inverse)) return false;
        var local = Vector2.Transform(point, inverse);
        var size = LayoutSize;
        return local.X >= 0f && local.Y >= 0f && local.X <= size.X && local.Y <= size.Y;
    }

    internal Color Multiply(Color c) =>
        new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * GroupAlpha);

    /// <summary>Draws the element; <paramref name="toScreen"/> maps its space to window pixels.</summary>
    internal abstract void Draw(Canvas canvas, in Matrix3x2 toScreen);
}
