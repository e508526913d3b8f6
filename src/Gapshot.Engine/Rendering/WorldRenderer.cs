using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Rendering;

/// <summary>Something drawn in the world in one colour, ordered with the others by sorting order: sprites and texts.</summary>
public abstract class WorldRenderer : Behaviour, IFadeable, IColored
{
    private Color _color = Color.White;
    private int _sortingOrder;

    /// <summary>Colour, alpha included.</summary>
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

    /// <summary>Draw order: lower first; equal orders keep the order they were switched on in.</summary>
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

    internal SceneRenderer? Owner { get; set; }

    /// <summary>When it was switched on, relative to the others; breaks ties of sorting order.</summary>
    internal long Serial { get; set; }

    internal bool DrawsBefore(WorldRenderer other) =>
        _sortingOrder < other._sortingOrder || (_sortingOrder == other._sortingOrder && Serial < other.Serial);
}
