using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Input;

/// <summary>
/// Turns the backend's finger events into touch-down and touch-up events that carry the interface element under
/// the finger, and feeds presses, releases and hover to buttons and toggles. A finger that is already down cannot
/// go down again and an unknown finger cannot lift, so no finger is ever left stuck or counted twice.
/// </summary>
public sealed class TouchInput
{
    private readonly Canvas _canvas;
    private readonly Logger _logger;
    private readonly GameTime? _time;
    private long _stepFrom;
    private long _stepTo;
    private readonly List<FingerState> _fingers = new(4);
    private readonly ListenerList<Action<Gesture>> _down = new();
    private readonly ListenerList<Action<Gesture>> _up = new();
    private readonly List<int> _downThisFrame = new(4);
    private readonly List<RawTouch> _deferredUps = new(4);
    private bool _hasPointer;
    private Vector2 _pointer;

    /// <summary>Input for <paramref name="canvas"/>; with <paramref name="time"/>, gestures carry the game time they happened at.</summary>
    public TouchInput(Canvas canvas, Logger logger, GameTime? time = null)
    {
        _canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _time = time;
    }

    /// <summary>A finger went down; handlers may subscribe and unsubscribe while it is raised.</summary>
    public event Action<Gesture> TouchDown
    {
        add { if (value is not null) _down.Add(value); }
        remove { if (value is not null) _down.RemoveLast(value); }
    }

    /// <summary>A finger lifted (also when it was dragged off the window); handlers may subscribe and unsubscribe while it is raised.</summary>
    public event Action<Gesture> TouchUp
    {
        add { if (value is not null) _up.Add(value); }
        remove { if (value is not null) _up.RemoveLast(value); }
    }

    /// <summary>Fingers down now.</summary>
    public int FingerCount => _fingers.Count;

    /// <summary>True while at least one finger is down.</summary>
    public bool IsAnyFingerDown => _fingers.Count > 0;

    /// <summary>True while the finger <paramref name="fingerId"/> is down.</summary>
    public bool IsFingerDown(int fingerId) => IndexOf(fingerId) >= 0;

    /// <summary>True once the mouse has reported a position.</summary>
    public bool HasPointer => _hasPointer;

    /// <summary>The mouse's last position in window pixels.</summary>
    public Vector2 PointerPosition => _pointer;

    internal void Process(List<RawTouch> touches)
    {
        // A finger that went down and up within one frame is held for that frame and lifts at the next, so a
        // quick tap on the playfield is seen by the frame's shooting as a held finger.
        _downThisFrame.Clear();
        for (int i = 0; i < _deferredUps.Count; i++) FingerUp(_deferredUps[i]);
        _deferredUps.Clear();
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase == RawTouchPhase.Up && _downThisFrame.Contains(touch.FingerId) && IndexOf(touch.FingerId) >= 0)
            {
                _deferredUps.Add(touch);
                continue;
            }
            // A second tap of the same finger in the frame ends the first one at once.
            if (touch.Phase == RawTouchPhase.Down) LiftDeferred(touch.FingerId);
            if (touch.Phase == RawTouchPhase.Down && IndexOf(touch.FingerId) < 0) _downThisFrame.Add(touch.FingerId);
            if (touch.FingerId == RawTouch.MouseFinger)
            {
                _hasPointer = true;
                _pointer = touch.Position;
            }
            switch (touch.Phase)
            {
                case RawTouchPhase.Down: FingerDown(touch); break;
                case RawTouchPhase.Move: FingerMove(touch); break;
                case RawTouchPhase.Up: FingerUp(touch); break;
            }
        }
        UpdateHover();
    }

    private void LiftDeferred(int fingerId)
    {
        for (int i = 0; i < _deferredUps.Count; i++)
        {
            if (_deferredUps[i].FingerId != fingerId) continue;
            var up = _deferredUps[i];
            _deferredUps.RemoveAt(i);
            FingerUp(up);
            return;
        }
    }

    private void FingerDown(in RawTouch touch)
    {
        if (IndexOf(touch.FingerId) >= 0) return;
        // Every finger reports what covers its point, so a cover stops the keyboard's finger as it stops the mouse;
        // only a finger that picks the interface presses a widget there.
        var picked = _canvas.HitTest(touch.Position);
        var selectable = touch.PicksInterface ? Canvas.SelectableOf(picked) : null;
        if (selectable is not null && !selectable.TryPress(touch.FingerId)) selectable = null;
        selectable?.DragTo(touch.Position);
        _fingers.Add(new FingerState(touch.FingerId, touch.Position, touch.Position, selectable));
        Raise(_down, new Gesture(touch.FingerId, touch.Position, touch.Position, picked, TimeOf(touch)));
    }

    private void FingerMove(in RawTouch touch)
    {
        int index = IndexOf(touch.FingerId);
        if (index < 0) return;
        var finger = _fingers[index];
        finger.Position = touch.Position;
        _fingers[index] = finger;
        if (!EngineObject.Exists(finger.Pressed)) return;
        bool over = Canvas.SelectableOf(_canvas.HitTest(touch.Position)) == finger.Pressed;
        finger.Pressed.MovePress(finger.Id, over);
        finger.Pressed.DragTo(touch.Position);
    }

    private void FingerUp(in RawTouch touch)
    {
        int index = IndexOf(touch.FingerId);
        if (index < 0) return;
        var finger = _fingers[index];
        _fingers.RemoveAt(index);
        var picked = _canvas.HitTest(touch.Position);
        if (EngineObject.Exists(finger.Pressed))
            finger.Pressed.Release(finger.Id, Canvas.SelectableOf(picked) == finger.Pressed);
        Raise(_up, new Gesture(touch.FingerId, touch.Position, finger.StartPosition, picked, TimeOf(touch)));
    }

    /// <summary>The stopwatch span the next step stands for, so a stamped event gets its moment inside the step.</summary>
    internal void SetStepSpan(long from, long to)
    {
        _stepFrom = from;
        _stepTo = to;
    }

    // Game time stands at the end of the step; an event without a stamp counts from the step's start.
    private double TimeOf(in RawTouch touch)
    {
        if (_time is null) return 0;
        double start = _time.TimeAsDouble - _time.DeltaTime;
        if (touch.Timestamp == 0 || _stepTo <= _stepFrom) return start;
        double share = Math.Clamp((double)(touch.Timestamp - _stepFrom) / (_stepTo - _stepFrom), 0, 1);
        return start + (share * _time.DeltaTime);
    }

    private void UpdateHover()
    {
        var selectables = _canvas.Selectables;
        if (selectables.Count == 0) return;
        var hovered = _hasPointer ? Canvas.SelectableOf(_canvas.HitTest(_pointer)) : null;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            s.SetHovered(s == hovered);
            // Looks also follow changes the widget cannot see, such as a fading group locking it.
            s.RefreshLook();
        }
    }

    private void Raise(ListenerList<Action<Gesture>> listeners, in Gesture gesture)
    {
        int count = listeners.BeginDispatch();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var handler = listeners[i];
                if (handler is null) continue;
                try { handler(gesture); }
                catch (Exception e) { _logger.LogException(e); }
            }
        }
        finally { listeners.EndDispatch(); }
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == fingerId) return i;
        return -1;
    }
}
