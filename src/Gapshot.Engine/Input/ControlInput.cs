using Gapshot.Engine.Backends;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Input;

/// <summary>
/// Gives keys and gamepad buttons their meaning. While a screen offers a focus (consent, result, video, pause), arrows,
/// Tab and the D-pad move it and Return, Space and the pad's south button press it; otherwise Space, the south button
/// and the triggers are one finger on the playfield. Escape and the pad's start button pause and resume; a button's
/// shortcut (the sound key) clicks it anywhere.
/// </summary>
public sealed class ControlInput
{
    private readonly GameEngine _engine;
    private readonly bool[] _firing = new bool[Enum.GetValues<Control>().Length];
    private int _firingCount;

    public ControlInput(GameEngine engine) => _engine = engine;

    /// <summary>A control whose meaning the engine leaves to the game (reload, the overlay) was pressed.</summary>
    public event Action<ControlAction>? ActionPressed;

    /// <summary>What <paramref name="control"/> does when pressed.</summary>
    public static ControlAction ActionOf(Control control) => control switch
    {
        Control.Space or Control.Enter or Control.PadSouth => ControlAction.Press,
        Control.Escape or Control.PadStart => ControlAction.Pause,
        Control.Tab => ControlAction.FocusNext,
        Control.ShiftTab => ControlAction.FocusPrevious,
        Control.Up or Control.PadUp => ControlAction.FocusUp,
        Control.Down or Control.PadDown => ControlAction.FocusDown,
        Control.Left or Control.PadLeft => ControlAction.FocusLeft,
        Control.Right or Control.PadRight => ControlAction.FocusRight,
        Control.M => ControlAction.Sound,
        Control.F5 => ControlAction.Reload,
        Control.F3 => ControlAction.Overlay,
        Control.PadLeftTrigger or Control.PadRightTrigger => ControlAction.Fire,
        _ => ControlAction.None,
    };

    /// <summary>True for the controls that are a held finger in play.</summary>
    public static bool IsFire(Control control) =>
        control is Control.Space or Control.PadSouth or Control.PadLeftTrigger or Control.PadRightTrigger;

    /// <summary>Acts on the frame's controls; the fire finger's downs and ups are appended to <paramref name="touches"/>.</summary>
    internal void Process(List<ControlEvent> controls, List<RawTouch> touches)
    {
        for (int i = 0; i < controls.Count; i++)
        {
            var e = controls[i];
            if (e.Down) Pressed(e, touches);
            else Released(e, touches);
        }
    }

    /// <summary>Lifts the fire finger if it is held (the window lost its focus).</summary>
    internal void ReleaseAll(List<RawTouch> touches)
    {
        if (_firingCount == 0) return;
        Array.Clear(_firing);
        _firingCount = 0;
        touches.Add(FireTouch(RawTouchPhase.Up));
    }

    private void Pressed(in ControlEvent e, List<RawTouch> touches)
    {
        var control = e.Control;
        var action = ActionOf(control);
        var focus = _engine.Focus;
        switch (action)
        {
            case ControlAction.Pause:
                if (_engine.IsPaused && _engine.Back?.Invoke() == true) return;
                _engine.SetPaused(!_engine.IsPaused);
                return;
            case ControlAction.Sound:
                focus.ClickShortcut(action);
                return;
            case ControlAction.Reload or ControlAction.Overlay:
                ActionPressed?.Invoke(action);
                return;
        }
        if (focus.Focused is not null)
        {
            if (action == ControlAction.Press) focus.Press();
            else if (action != ControlAction.Fire) focus.Move(action);
            return;
        }
        if (!IsFire(control) || _firing[(int)control] || _engine.IsPaused) return;
        _firing[(int)control] = true;
        if (_firingCount++ == 0) touches.Add(FireTouch(RawTouchPhase.Down, e.Timestamp));
    }

    private void Released(in ControlEvent e, List<RawTouch> touches)
    {
        if (!_firing[(int)e.Control]) return;
        _firing[(int)e.Control] = false;
        if (--_firingCount == 0) touches.Add(FireTouch(RawTouchPhase.Up, e.Timestamp));
    }

    private RawTouch FireTouch(RawTouchPhase phase, long timestamp = 0) =>
        new(RawTouch.KeyboardFinger, phase, _engine.Backend.ScreenSize / 2f, PicksInterface: false, timestamp);
}
