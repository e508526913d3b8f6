using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Rendering;

/// <summary>Draws a shape in one colour at its object's transform; lower sorting orders are drawn first.</summary>
public sealed class SpriteRenderer : Behaviour, IFadeable, IColored
{
    private Color _color = Color.White;
    private int _sortingOrder;
    private Shape _shape = new();

    /// <summary>The shape drawn, in the object's own space.</summary>
    public Shape Shape
    {
        get => _shape;
        set => _shape = value ?? throw new ArgumentNullException(nameof(value), "A sprite renderer needs a shape.");
    }

    /// <summary>Fill colour, alpha included.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Opacity: the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>Draw order among sprites: lower first; equal orders keep the order the sprites were switched on in.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            Owner?.MarkOrderDirty();
        }
    }

    /// <summary>The world rectangle the sprite covers at its transform's current pose.</summary>
    public Bounds WorldBounds => ShapeBounds.Of(_shape, Transform.LocalToWorld);

    /// <summary>True after the camera saw the sprite and until it leaves the view or is switched off.</summary>
    public bool IsVisible => Seen;

    internal SceneRenderer? Owner { get; set; }

    internal long Serial { get; set; }

    internal bool Seen { get; set; }

    protected override void OnEnable() => Engine.Renderer.Register(this);

    protected override void OnDisable() => Engine.Renderer.Unregister(this);
}
