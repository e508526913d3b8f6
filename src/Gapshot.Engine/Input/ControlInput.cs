using Gapshot.Engine.Backends;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Input;

/// <summary>
/// Gives keys and gamepad buttons their meaning through <see cref="Bindings"/>. While a screen offers a focus (consent,
/// result, video, pause), the focus keys move it and the confirm keys press it; otherwise the fire keys are one finger
/// on the playfield. The pause keys pause and resume; a button's shortcut (the sound key) clicks it anywhere.
/// </summary>
public sealed class ControlInput
{
    private static readonly ControlAction[] Moves =
    [
        ControlAction.FocusUp, ControlAction.FocusDown, ControlAction.FocusLeft, ControlAction.FocusRight,
        ControlAction.FocusNext, ControlAction.FocusPrevious,
    ];

    private readonly GameEngine _engine;
    private readonly bool[] _firing = new bool[ControlBindings.Slots];
    private int _firingCount;
    private int _fullscreenSwitches;

    public ControlInput(GameEngine engine) => _engine = engine;

    /// <summary>Which keys and buttons give each action.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>
    /// When set, the next control pressed goes to it instead of to its action (a screen asking for a new key), and the
    /// capture ends; the mouse and touches go on as usual.
    /// </summary>
    public Action<Control>? Capture { get; set; }

    /// <summary>
    /// A control whose meaning the engine leaves to the game was pressed: the reload, the overlay, or the full screen
    /// switch (once a frame at most: two switches in one frame cancel out).
    /// </summary>
    public event Action<ControlAction>? ActionPressed;

    /// <summary>
    /// A control that gives no action was pressed (Page Up, Page Down, Home, End, the mouse wheel): a screen that pages
    /// or scrolls listens while it is up.
    /// </summary>
    public event Action<Control>? OtherPressed;

    /// <summary>True for the mouse wheel's turns, which no action can be moved to.</summary>
    public static bool IsWheel(Control control) => control is Control.WheelUp or Control.WheelDown;

    /// <summary>True for the controls that are a held finger in play.</summary>
    public bool IsFire(Control control) => Bindings.Has(ControlAction.Fire, control);

    /// <summary>Acts on the frame's controls; the fire finger's downs and ups are appended to <paramref name="touches"/>.</summary>
    internal void Process(List<ControlEvent> controls, List<RawTouch> touches)
    {
        _fullscreenSwitches = 0;
        for (int i = 0; i < controls.Count; i++)
        {
            var e = controls[i];
            if (e.Down) Pressed(e.Control, e.Timestamp, touches);
            else Released(e.Control, touches);
        }
        if (_fullscreenSwitches % 2 == 1) ActionPressed?.Invoke(ControlAction.Fullscreen);
    }

    /// <summary>Lifts the fire finger if it is held (the window lost its focus).</summary>
    internal void ReleaseAll(List<RawTouch> touches)
    {
        if (_firingCount == 0) return;
        Array.Clear(_firing);
        _firingCount = 0;
        touches.Add(FireTouch(RawTouchPhase.Up));
    }

    private void Pressed(Control control, long timestamp, List<RawTouch> touches)
    {
        if (Capture is { } capture && !IsWheel(control))
        {
            Capture = null;
            capture(control);
            return;
        }
        var focus = _engine.Focus;
        var bindings = Bindings;
        if (bindings.Has(ControlAction.Pause, control))
        {
            if (_engine.IsPaused && _engine.Back?.Invoke() == true) return;
            _engine.SetPaused(!_engine.IsPaused);
            return;
        }
        if (bindings.Has(ControlAction.Sound, control))
        {
            focus.ClickShortcut(ControlAction.Sound);
            return;
        }
        if (bindings.Has(ControlAction.Fullscreen, control))
        {
            _fullscreenSwitches++;
            return;
        }
        if (bindings.Has(ControlAction.Reload, control) || bindings.Has(ControlAction.Overlay, control))
        {
            ActionPressed?.Invoke(bindings.Has(ControlAction.Reload, control) ? ControlAction.Reload : ControlAction.Overlay);
            return;
        }
        if (focus.Focused is not null)
        {
            if (bindings.Has(ControlAction.Press, control)) focus.Press();
            else if (MoveOf(control) is var move and not ControlAction.None) focus.Move(move);
            else if (!IsFire(control)) OtherPressed?.Invoke(control);
            return;
        }
        if (!IsFire(control))
        {
            OtherPressed?.Invoke(control);
            return;
        }
        int slot = (int)control;
        if ((uint)slot >= (uint)_firing.Length || _firing[slot] || _engine.IsPaused) return;
        _firing[slot] = true;
        if (_firingCount++ == 0) touches.Add(FireTouch(RawTouchPhase.Down, timestamp));
    }

    private ControlAction MoveOf(Control control)
    {
        foreach (var move in Moves)
            if (Bindings.Has(move, control)) return move;
        return ControlAction.None;
    }

    private void Released(Control control, List<RawTouch> touches)
    {
        int slot = (int)control;
        if ((uint)slot >= (uint)_firing.Length || !_firing[slot]) return;
        _firing[slot] = false;
        if (--_firingCount == 0) touches.Add(FireTouch(RawTouchPhase.Up));
    }

    private RawTouch FireTouch(RawTouchPhase phase, long timestamp = 0) =>
        new(RawTouch.KeyboardFinger, phase, _engine.Backend.ScreenSize / 2f, PicksInterface: false, timestamp);
}
