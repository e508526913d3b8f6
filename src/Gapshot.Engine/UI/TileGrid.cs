using System.Numerics;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>
/// Lays its children out as tiles in rows of <see cref="Columns"/>, left to right and top to bottom, centred in
/// its own rectangle; the focus moves between the tiles with the arrows as between any widgets.
/// </summary>
public sealed class TileGrid : Component
{
    /// <summary>Tiles in a row.</summary>
    public int Columns { get; set; } = 5;

    /// <summary>Size of one tile, reference pixels.</summary>
    public Vector2 TileSize { get; set; } = new(160f, 160f);

    /// <summary>Gap between tiles, reference pixels.</summary>
    public Vector2 Spacing { get; set; } = new(24f, 24f);

    /// <summary>Size the grid of <paramref name="count"/> tiles takes.</summary>
    public Vector2 SizeFor(int count)
    {
        int columns = Math.Max(1, Math.Min(Columns, count));
        int rows = (count + Math.Max(1, Columns) - 1) / Math.Max(1, Columns);
        return new Vector2((columns * TileSize.X) + ((columns - 1) * Spacing.X), (rows * TileSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
    }

    /// <summary>Places every active child tile; call after adding, removing or showing tiles.</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) count++;
        var size = SizeFor(count);
        var origin = -size / 2f;
        int columns = Math.Max(1, Columns);
        int at = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>() ?? child.AddComponent<RectTransform>();
            var cell = new Vector2(at % columns, at / columns);
            rect.Place(new Vector2(0.5f), TileSize, origin + (cell * (TileSize + Spacing)) + (TileSize / 2f));
            at++;
        }
    }
}
