using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: among the focusable widgets of the topmost interface layer that offers any,
/// one has the focus; arrows and Tab move it (a focused slider takes left and right itself) and a press clicks it.
/// <see cref="FocusRing"/> draws it.
/// </summary>
public sealed class FocusNavigator
{
    private static readonly Comparison<Selectable> ReadingOrder = CompareReadingOrder;

    private readonly Canvas _canvas;
    private readonly List<Selectable> _candidates = new(8);
    // The focus each covered layer had, lowest first, so closing a screen gives the one under it its focus back.
    private readonly List<(int Layer, Selectable Focused)> _covered = new(4);
    private Selectable? _focused;
    private int _focusedLayer = int.MinValue;
    private Selectable? _scanFrom;
    private float _scanWaited;
    private Selectable? _adjusting;

    public FocusNavigator(Canvas canvas)
    {
        _canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        canvas.FocusRing = new FocusRing(this);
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

    /// <summary>
    /// Seconds the focus rests on each widget before it moves on by itself to the next (scanning, for a player with one
    /// switch, who then only presses); null when it moves only when told.
    /// </summary>
    public float? ScanPace
    {
        get => _scanPace;
        set
        {
            _scanPace = value is null or (> 0f and < float.PositiveInfinity) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The scan's pace must be a positive number of seconds.");
            if (value is null) _adjusting = null;
        }
    }

    private float? _scanPace;

    /// <summary>
    /// The slider the one switch has taken hold of while scanning: the scan steps its value instead of moving on, and
    /// the next press lets it go. Null when none is held.
    /// </summary>
    public Selectable? Adjusting
    {
        get
        {
            if (_adjusting is not null && (_adjusting != _focused || !_adjusting.IsScanAdjustable())) _adjusting = null;
            return _adjusting;
        }
    }

    /// <summary>
    /// Moves the scan on by <paramref name="seconds"/> of the wall clock (paused or not): after a full pace on one
    /// widget the focus steps to the next in reading order. A focus moved or given anew waits a full pace again.
    /// </summary>
    internal void AdvanceScan(float seconds)
    {
        if (_scanPace is not { } pace) return;
        var focused = Focused;
        if (focused is null || focused != _scanFrom)
        {
            _scanFrom = focused;
            _scanWaited = 0f;
            return;
        }
        _scanWaited += seconds;
        if (_scanWaited < pace) return;
        _scanWaited = 0f;
        if (Adjusting is { } held)
        {
            held.ScanStep();
            return;
        }
        Move(ControlAction.FocusNext);
        _scanFrom = _focused;
        _scanWaited = 0f;
    }

    /// <summary>Moves the focus as <paramref name="action"/> says (a direction, next or previous).</summary>
    public void Move(ControlAction action)
    {
        Refresh(layout: true);
        if (_focused is null || _focused.TakeMove(action) || _candidates.Count < 2) return;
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

    /// <summary>
    /// Clicks the focused widget; false when there is none or it takes no presses now. While scanning, a press on a
    /// slider takes hold of it (the scan then steps its value) and the next lets it go.
    /// </summary>
    public bool Press()
    {
        Refresh(layout: true);
        if (_focused is null) return false;
        if (_scanPace is not null && _focused.IsScanAdjustable())
        {
            _adjusting = Adjusting is null ? _focused : null;
            _scanWaited = 0f;
            return true;
        }
        return _focused.ClickFromControl();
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

    /// <summary>The focused widget as the ring draws it, without laying the canvas out again (it has just been).</summary>
    internal Selectable? FocusedForDrawing
    {
        get
        {
            Refresh(layout: false);
            return _focused;
        }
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
            _covered.Clear();
            _focusedLayer = int.MinValue;
            return;
        }
        if (_focused is not null && _candidates.Contains(_focused)) return;
        if (_focused is not null && topLayer > _focusedLayer) _covered.Add((_focusedLayer, _focused));
        _focused = null;
        while (_covered.Count > 0 && _covered[^1].Layer >= topLayer)
        {
            var (layer, focused) = _covered[^1];
            _covered.RemoveAt(_covered.Count - 1);
            if (layer == topLayer && _candidates.Contains(focused)) _focused = focused;
        }
        _focusedLayer = topLayer;
        if (_focused is not null) return;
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
}
