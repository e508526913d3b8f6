using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: among the focusable widgets of the topmost interface layer that offers any,
/// one has the focus, drawn as a ring; arrows and Tab move it and a press clicks it.
/// </summary>
public sealed class FocusNavigator
{
    private static readonly Color RingColor = new(1f, 1f, 1f);
    private static readonly Color RingShadow = new(0.06f, 0.07f, 0.14f, 0.9f);
    private static readonly Comparison<Selectable> ReadingOrder = CompareReadingOrder;

    private readonly Canvas _canvas;
    private readonly List<Selectable> _candidates = new(8);
    private Selectable? _focused;

    public FocusNavigator(Canvas canvas)
    {
        _canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        canvas.Focus = this;
    }

    /// <summary>The widget with the focus now, or null when no screen offers one (in play).</summary>
    public Selectable? Focused
    {
        get
        {
            Refresh(layout: true);
            return _focused;
        }
    }

    /// <summary>Moves the focus as <paramref name="action"/> says (a direction, next or previous).</summary>
    public void Move(ControlAction action)
    {
        Refresh(layout: true);
        if (_focused is null || _candidates.Count < 2) return;
        if (action is ControlAction.FocusNext or ControlAction.FocusPrevious)
        {
            _candidates.Sort(ReadingOrder);
            int at = _candidates.IndexOf(_focused);
            int step = action == ControlAction.FocusNext ? 1 : -1;
            _focused = _candidates[(at + step + _candidates.Count) % _candidates.Count];
            return;
        }
        var direction = action switch
        {
            ControlAction.FocusUp => new Vector2(0f, -1f),
            ControlAction.FocusDown => new Vector2(0f, 1f),
            ControlAction.FocusLeft => new Vector2(-1f, 0f),
            ControlAction.FocusRight => new Vector2(1f, 0f),
            _ => Vector2.Zero,
        };
        if (direction == Vector2.Zero) return;
        _focused = Nearest(direction) ?? Farthest(-direction) ?? _focused;
    }

    /// <summary>Clicks the focused widget; false when there is none or it takes no presses now.</summary>
    public bool Press()
    {
        Refresh(layout: true);
        return _focused is not null && _focused.ClickFromControl();
    }

    /// <summary>Clicks the widget that has <paramref name="action"/> as its shortcut, the one in the topmost layer first.</summary>
    public bool ClickShortcut(ControlAction action)
    {
        Selectable? best = null;
        int bestLayer = int.MinValue;
        var selectables = _canvas.Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.Shortcut != action || !s.IsInteractable()) continue;
            int layer = LayerOf(s);
            if (best is null || layer > bestLayer)
            {
                best = s;
                bestLayer = layer;
            }
        }
        return best is not null && best.ClickFromControl();
    }

    /// <summary>Draws the ring around the focused widget, over everything else of the interface.</summary>
    internal void Draw(IBackend backend, in Matrix3x2 referenceToScreen, float scale)
    {
        // The canvas has just been laid out for drawing.
        Refresh(layout: false);
        var graphic = _focused?.TargetGraphic;
        if (graphic is null || !EngineObject.Exists(graphic)) return;
        var toScreen = graphic.LayoutMatrix * referenceToScreen;
        var a = Vector2.Transform(Vector2.Zero, toScreen);
        var b = Vector2.Transform(graphic.LayoutSize, toScreen);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // A dark band with a bright core reads on light cards, dark veils and bright buttons alike.
        float gap = 12f * scale, band = MathF.Max(4f, 14f * scale), core = MathF.Max(2f, 6f * scale);
        var pad = new Vector2(gap + (band * 0.5f));
        DrawCapsuleOutline(backend, min - pad, max + pad, band, RingShadow);
        DrawCapsuleOutline(backend, min - pad, max + pad, core, RingColor);
    }

    private void Refresh(bool layout)
    {
        if (layout) _canvas.UpdateLayout();
        _candidates.Clear();
        int topLayer = int.MinValue;
        var selectables = _canvas.Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.Focusable || !s.IsInteractable() || !IsUncovered(s)) continue;
            int layer = LayerOf(s);
            if (layer < topLayer) continue;
            if (layer > topLayer)
            {
                _candidates.Clear();
                topLayer = layer;
            }
            _candidates.Add(s);
        }
        if (_candidates.Count == 0)
        {
            _focused = null;
            return;
        }
        if (_focused is not null && _candidates.Contains(_focused)) return;
        _focused = null;
        for (int i = 0; i < _candidates.Count && _focused is null; i++)
            if (_candidates[i].DefaultFocus) _focused = _candidates[i];
        if (_focused is not null) return;
        _candidates.Sort(ReadingOrder);
        _focused = _candidates[0];
    }

    // A widget under a layer that takes the touches (a video over the result card) cannot have the focus either.
    private bool IsUncovered(Selectable s) => Canvas.SelectableOf(_canvas.HitTestReference(CentreOf(s))) == s;

    private Selectable? Nearest(Vector2 direction)
    {
        var from = CentreOf(_focused!);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            if (s == _focused) continue;
            var delta = CentreOf(s) - from;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(Vector2.Dot(delta, new Vector2(-direction.Y, direction.X)));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    // Past the last widget in a direction the focus wraps to the far end, as in a menu.
    private Selectable? Farthest(Vector2 direction)
    {
        var from = CentreOf(_focused!);
        Selectable? best = null;
        float bestAlong = 1f;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            float along = Vector2.Dot(CentreOf(s) - from, direction);
            if (s != _focused && along > bestAlong)
            {
                bestAlong = along;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 CentreOf(Selectable s)
    {
        var g = s.TargetGraphic;
        return g is null ? Vector2.Zero : Vector2.Transform(g.LayoutSize * 0.5f, g.LayoutMatrix);
    }

    private static int CompareReadingOrder(Selectable a, Selectable b)
    {
        var ca = CentreOf(a);
        var cb = CentreOf(b);
        // Widgets within a few pixels of the same height read left to right.
        if (MathF.Abs(ca.Y - cb.Y) > 8f) return ca.Y.CompareTo(cb.Y);
        return ca.X.CompareTo(cb.X);
    }

    private static int LayerOf(Selectable s)
    {
        var t = s.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject.GetComponent<UILayer>()?.SortingOrder ?? 0;
    }

    /// <summary>Outlines the capsule that fits the box from <paramref name="min"/> to <paramref name="max"/>, the line centred on its edge.</summary>
    private static void DrawCapsuleOutline(IBackend backend, Vector2 min, Vector2 max, float thickness, Color color)
    {
        const int arcSegments = 14;
        var size = max - min;
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        if (!(radius > 0f)) return;
        bool wide = size.X >= size.Y;
        var first = new Vector2(min.X + radius, min.Y + radius);
        var second = wide ? new Vector2(max.X - radius, min.Y + radius) : new Vector2(min.X + radius, max.Y - radius);
        float start = wide ? MathF.PI * 0.5f : 0f;
        float inner = MathF.Max(0f, radius - (thickness * 0.5f)), outer = radius + (thickness * 0.5f);
        Span<Vector2> quad = stackalloc Vector2[4];
        int total = 2 * (arcSegments + 1);
        var previous = PathDirection(0, arcSegments, start, out var previousCentre);
        for (int k = 1; k <= total; k++)
        {
            var direction = PathDirection(k % total, arcSegments, start, out var centreIndex);
            var c0 = previousCentre == 0 ? first : second;
            var c1 = centreIndex == 0 ? first : second;
            quad[0] = c0 + (previous * outer);
            quad[1] = c1 + (direction * outer);
            quad[2] = c1 + (direction * inner);
            quad[3] = c0 + (previous * inner);
            backend.FillConvex(quad, color);
            previous = direction;
            previousCentre = centreIndex;
        }
    }

    // Point k of the path: half a turn about the first centre, then half a turn about the second.
    private static Vector2 PathDirection(int k, int arcSegments, float start, out int centre)
    {
        centre = k <= arcSegments ? 0 : 1;
        int step = centre == 0 ? k : k - (arcSegments + 1);
        float angle = start + (MathF.PI * step / arcSegments) + (centre * MathF.PI);
        return new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
    }
}
