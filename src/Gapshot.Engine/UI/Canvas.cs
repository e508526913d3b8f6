using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>
/// The 1080x1920 reference canvas the interface is laid out on, letterboxed into the window like the playfield.
/// Every active graphic of the loaded scenes is drawn in hierarchy order (depth first, children in order) over the
/// world; a <see cref="UILayer"/> on a root object lifts its subtree. Hit tests pick the last drawn raycast target.
/// </summary>
public sealed class Canvas
{
    /// <summary>Width of the reference canvas in pixels.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference canvas in pixels.</summary>
    public const float ReferenceHeight = 1920f;

    private static readonly Vector2 ReferenceSize = new(ReferenceWidth, ReferenceHeight);

    private readonly IBackend _backend;
    private readonly SceneManager _scenes;
    private readonly Logger _logger;
    private readonly List<Graphic> _drawList = new(64);
    private readonly List<Root> _roots = new(32);
    private readonly List<Selectable> _selectables = new(16);
    private Matrix3x2 _referenceToScreen = Matrix3x2.Identity;

    public Canvas(IBackend backend, SceneManager scenes, Logger logger)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Painter = new ShapePainter();
    }

    private float _textScale = 1f;

    /// <summary>The player's text size, 1 for 100 %: every label is drawn and fitted at its size times this.</summary>
    public float TextScale
    {
        get => _textScale;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A text size must be a positive factor.");
            _textScale = value;
        }
    }

    /// <summary>The keyboard focus, whose ring is drawn over the interface.</summary>
    internal FocusRing? FocusRing { get; set; }

    /// <summary>Draws the shapes of images.</summary>
    internal ShapePainter Painter { get; }

    internal IBackend Backend => _backend;

    /// <summary>Where the canvas sits in the window now.</summary>
    public Viewport Viewport => Viewport.Fit(_backend.ScreenSize, ReferenceWidth / ReferenceHeight);

    /// <summary>Window pixels per reference pixel now.</summary>
    public float Scale => Viewport.Size.X / ReferenceWidth;

    /// <summary>Maps canvas reference pixels to window pixels.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference)
    {
        var viewport = Viewport;
        return viewport.Offset + reference * (viewport.Size.X / ReferenceWidth);
    }

    /// <summary>Maps window pixels to canvas reference pixels (points in the letterbox bars fall outside 0..1080 x 0..1920).</summary>
    public Vector2 ScreenToReference(Vector2 screen)
    {
        var viewport = Viewport;
        float scale = viewport.Size.X / ReferenceWidth;
        return scale > 0f ? (screen - viewport.Offset) / scale : Vector2.Zero;
    }

    /// <summary>The graphics drawn in the last layout pass, back to front.</summary>
    public IReadOnlyList<Graphic> DrawOrder => _drawList;

    /// <summary>The topmost active raycast target under a window point, or null when the point is on the playfield.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        UpdateLayout();
        return HitTestReference(ScreenToReference(screenPoint));
    }

    /// <summary>The topmost active raycast target under a reference point, from the last layout pass.</summary>
    internal Graphic? HitTestReference(Vector2 point)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.RaycastTarget || !g.GroupBlocksRaycasts) continue;
            if (g.ContainsReferencePoint(point)) return g;
        }
        return null;
    }

    /// <summary>The nearest enabled button or toggle on <paramref name="graphic"/>'s object or above it, or null.</summary>
    public static Selectable? SelectableOf(Graphic? graphic)
    {
        if (graphic is null) return null;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            if (s is not null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>Lays out every active interface element now (drawing and hit tests do it themselves).</summary>
    public void UpdateLayout()
    {
        var viewport = Viewport;
        float scale = viewport.Size.X / ReferenceWidth;
        _referenceToScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(viewport.Offset);

        _drawList.Clear();
        _roots.Clear();
        // Objects kept across loads were made before the current scene's, so they come first.
        CollectRoots(_scenes.Persistent);
        CollectRoots(_scenes.Active);
        var identity = Matrix3x2.Identity;
        for (int i = 0; i < _roots.Count; i++)
            Visit(_roots[i].Object, ReferenceSize, identity, 1f, true);
    }

    /// <summary>Draws the interface over the world.</summary>
    internal void Draw()
    {
        UpdateLayout();
        for (int i = 0; i < _drawList.Count; i++)
        {
            var g = _drawList[i];
            var toScreen = g.LayoutMatrix * _referenceToScreen;
            try { g.Draw(this, toScreen); }
            catch (Exception e) { _logger.LogException(e, g); }
        }
        FocusRing?.Draw(_backend, _referenceToScreen, Scale);
    }

    internal void Register(Selectable selectable) => _selectables.Add(selectable);

    internal void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    /// <summary>Buttons and toggles that are active and enabled.</summary>
    internal List<Selectable> Selectables => _selectables;

    private void CollectRoots(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is not null || !o.ActiveInHierarchy) continue;
            int order = o.GetComponent<UILayer>()?.SortingOrder ?? 0;
            // Stable insertion: equal orders keep scene order, and the common case (all 0) only appends.
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].Order > order) at--;
            _roots.Insert(at, new Root(o, order));
        }
    }

    private void Visit(SceneObject obj, Vector2 parentSize, in Matrix3x2 parentToReference, float alpha, bool blocks)
    {
        if (!obj.ActiveInHierarchy) return;
        var size = parentSize;
        var matrix = parentToReference;
        var components = obj.Components;

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is RectTransform rect)
            {
                rect.Layout(parentSize, parentToReference);
                size = rect.RectSize;
                matrix = rect.LocalToReference;
            }
            else if (c is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.LayoutSize = size;
            g.LayoutMatrix = matrix;
            g.GroupAlpha = alpha;
            g.GroupBlocksRaycasts = blocks;
            _drawList.Add(g);
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, size, matrix, alpha, blocks);
    }

    private readonly record struct Root(SceneObject Object, int Order);
}
