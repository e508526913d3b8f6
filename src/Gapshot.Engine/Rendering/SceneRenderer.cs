using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Rendering;

/// <summary>Draws the world and the interface, and tells renderers when they leave the view.</summary>
/// <remarks>
/// A sprite counts as seen once a visibility step finds its bounds inside the camera's view. A seen sprite whose
/// bounds leave the view raises OnBecameInvisible on its object's behaviours in the next visibility step. A seen
/// sprite that is switched off, or whose object is deactivated, raises it at once, from the sprite's disable
/// hook, so the behaviours hear of it before anything can switch the object on again. Objects on their way to
/// destruction get no notice.
/// </remarks>
public sealed class SceneRenderer
{
    private readonly IBackend _backend;
    private readonly Camera _camera;
    private readonly Canvas _canvas;
    private readonly ParticleWorld _particles;
    private readonly Logger _logger;
    private readonly List<SpriteRenderer> _sprites = new(64);
    private readonly List<SpriteRenderer> _leaving = new(16);
    private readonly List<TextRenderer> _texts = new(8);
    private readonly ShapePainter _painter = new();
    private readonly Vector2[] _quad = new Vector2[4];
    private long _nextSerial;
    private bool _orderDirty;

    public SceneRenderer(IBackend backend, Camera camera, Canvas canvas, ParticleWorld particles, Logger logger)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _camera = camera ?? throw new ArgumentNullException(nameof(camera));
        _canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        _particles = particles ?? throw new ArgumentNullException(nameof(particles));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        camera.Bind(backend);
    }

    /// <summary>Number of sprites switched on.</summary>
    public int SpriteCount => _sprites.Count;

    /// <summary>The painter the world is drawn with.</summary>
    public ShapePainter Painter => _painter;

    internal void Register(SpriteRenderer sprite)
    {
        if (sprite.Owner == this) return;
        sprite.Owner = this;
        sprite.Serial = _nextSerial++;
        sprite.Seen = false;
        _sprites.Add(sprite);
        _orderDirty = true;
    }

    internal void Unregister(SpriteRenderer sprite)
    {
        if (sprite.Owner != this) return;
        sprite.Owner = null;
        _sprites.Remove(sprite);
        if (!sprite.Seen) return;
        sprite.Seen = false;
        if (!sprite.DestroyRequested && !sprite.SceneObject.DestroyRequested) NotifyInvisible(sprite);
    }

    internal void Register(TextRenderer text)
    {
        if (text.Owner == this) return;
        text.Owner = this;
        text.Serial = _nextSerial++;
        _texts.Add(text);
        _orderDirty = true;
    }

    internal void Unregister(TextRenderer text)
    {
        if (text.Owner != this) return;
        text.Owner = null;
        _texts.Remove(text);
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    internal void UpdateVisibility()
    {
        var view = _camera.ViewBounds;
        for (int i = 0; i < _sprites.Count; i++)
        {
            var sprite = _sprites[i];
            if (sprite.WorldBounds.Overlaps(view)) sprite.Seen = true;
            else if (sprite.Seen)
            {
                sprite.Seen = false;
                _leaving.Add(sprite);
            }
        }
        // Handlers may switch sprites on and off; they run after the pass over the list.
        for (int i = 0; i < _leaving.Count; i++)
        {
            var sprite = _leaving[i];
            if (!sprite.IsDestroyed) NotifyInvisible(sprite);
        }
        _leaving.Clear();
    }

    internal void Draw()
    {
        var backend = _backend;
        var camera = _camera;
        var viewport = camera.Viewport;
        bool hasView = viewport.Size.X > 0f && viewport.Size.Y > 0f;
        // An opaque background is the clear itself and the bars are painted over it: one pass over the screen fewer.
        bool clearsToBackground = hasView && camera.BackgroundColor.A >= 1f;
        backend.BeginDraw(clearsToBackground ? camera.BackgroundColor : camera.LetterboxColor);
        if (hasView)
        {
            if (!clearsToBackground) FillRect(backend, viewport.Offset, viewport.Offset + viewport.Size, camera.BackgroundColor);
            DrawWorld(backend, camera);
            CoverBars(backend, camera, viewport);
        }
        _canvas.Draw();
        backend.EndDraw();
    }

    private void DrawWorld(IBackend backend, Camera camera)
    {
        if (_orderDirty) SortRenderers();
        var toScreen = camera.WorldToScreenMatrix;
        var view = camera.ViewBounds;
        float ppu = camera.PixelsPerUnit;
        // Both lists are sorted; walking them together draws texts in their place among the sprites.
        int t = 0;
        for (int i = 0; i < _sprites.Count; i++)
        {
            var sprite = _sprites[i];
            for (; t < _texts.Count && _texts[t].DrawsBefore(sprite); t++)
                _texts[t].Draw(backend, toScreen, ppu);
            var world = sprite.Transform.LocalToWorld;
            if (!ShapeBounds.Of(sprite.Shape, world).Overlaps(view)) continue;
            _painter.Paint(backend, sprite.Shape, world * toScreen, sprite.Color);
        }
        for (; t < _texts.Count; t++) _texts[t].Draw(backend, toScreen, ppu);
        var emitters = _particles.Emitters;
        for (int i = 0; i < emitters.Count; i++) emitters[i].DrawParticles(backend, toScreen, ppu);
    }

    // Sprites reaching past the playfield would show in the bars; paint the bars over them.
    private void CoverBars(IBackend backend, Camera camera, Viewport viewport)
    {
        var screen = camera.ScreenSize;
        var color = camera.LetterboxColor;
        var low = viewport.Offset;
        var high = viewport.Offset + viewport.Size;
        if (low.X > 0.5f)
        {
            FillRect(backend, Vector2.Zero, new Vector2(low.X, screen.Y), color);
            FillRect(backend, new Vector2(high.X, 0f), screen, color);
        }
        if (low.Y > 0.5f)
        {
            FillRect(backend, Vector2.Zero, new Vector2(screen.X, low.Y), color);
            FillRect(backend, new Vector2(0f, high.Y), screen, color);
        }
    }

    private void FillRect(IBackend backend, Vector2 min, Vector2 max, Core.Color color)
    {
        _quad[0] = min;
        _quad[1] = new Vector2(max.X, min.Y);
        _quad[2] = max;
        _quad[3] = new Vector2(min.X, max.Y);
        backend.FillConvex(_quad, color);
    }

    private void SortRenderers()
    {
        Sort(_sprites);
        Sort(_texts);
        _orderDirty = false;
    }

    // Insertion sort: the lists are nearly sorted between changes and the sort allocates nothing.
    private static void Sort<T>(List<T> list) where T : WorldRenderer
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && item.DrawsBefore(list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void NotifyInvisible(SpriteRenderer sprite)
    {
        var components = sprite.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The object may already be inactive (that is one way to leave the view), so only the behaviour's own switch counts.
            if (components[i] is not Behaviour b || !b.Enabled || b.IsDestroyed || !b.Awoken) continue;
            try { b.OnBecameInvisible(); }
            catch (Exception e) { _logger.LogException(e, b); }
        }
    }
}
