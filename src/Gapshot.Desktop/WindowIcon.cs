using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;

namespace Gapshot.Desktop;

/// <summary>The window's icon: the figure the player wears, drawn from its own shapes on a round backdrop.</summary>
internal static class WindowIcon
{
    private static readonly Color Backdrop = new(0.1f, 0.12f, 0.22f);

    /// <summary>Paints <paramref name="figure"/> centred into a square of <paramref name="size"/> pixels.</summary>
    public static void Paint(GameEngine engine, Template figure, IBackend backend, float size)
    {
        var obj = engine.Scenes.Persistent.Instantiate(figure);
        try
        {
            var sprites = new List<SpriteRenderer>();
            obj.GetComponentsInChildren(sprites);
            if (sprites.Count == 0) return;
            var bounds = ShapeBounds.Of(sprites[0].Shape, sprites[0].Transform.LocalToWorld);
            foreach (var sprite in sprites) bounds = bounds.Union(ShapeBounds.Of(sprite.Shape, sprite.Transform.LocalToWorld));
            var extent = bounds.Max - bounds.Min;
            float span = MathF.Max(extent.X, extent.Y);
            if (!(span > 0f)) return;

            backend.FillCircle(new Vector2(size / 2f), size / 2f, Backdrop);
            // The figure fills most of the disc, y turned downwards for the picture.
            float scale = size * 0.66f / span;
            var centre = (bounds.Min + bounds.Max) / 2f;
            var toIcon = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(size / 2f, size / 2f);
            var painter = new ShapePainter();
            sprites.Sort((a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
            foreach (var sprite in sprites) painter.Paint(backend, sprite.Shape, sprite.Transform.LocalToWorld * toIcon, sprite.Color);
        }
        finally
        {
            obj.SetActive(false);
            obj.Destroy();
        }
    }
}
