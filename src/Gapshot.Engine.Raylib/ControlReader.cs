using Gapshot.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Reads the keys and gamepad buttons the game knows (<see cref="Control"/>) as down and up events. Key presses come
/// from the window library's queue, so a key pressed and released between two frames still counts; pads are read as
/// states. F11 and Alt+Return, the full screen switch, come through as controls like any other, and so does a turn of
/// the mouse wheel.
/// </summary>
internal sealed class ControlReader
{
    private const int MaxPads = 4;

    // Every pad button but the middle one, which desktops keep for themselves.
    private static readonly GamepadButton[] PadButtons =
    [.. Enum.GetValues<GamepadButton>().Where(b => b is not (GamepadButton.Unknown or GamepadButton.Middle) && Enum.IsDefined((Control)(PadBase + (int)b)))];

    private const int PadBase = (int)Control.PadUp - (int)GamepadButton.LeftFaceUp;

    private readonly KeyboardKey[] _heldKey = new KeyboardKey[ControlBindings.Slots];
    private readonly bool[] _padHeld = new bool[ControlBindings.Slots];
    private bool _altQueued;
    private bool _shiftQueued;

    /// <summary>The control a key stands for, or null for keys the game ignores (the modifiers among them).</summary>
    public static Control? ControlOf(KeyboardKey key, bool shift, bool alt) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => alt ? Control.AltEnter : Control.Enter,
        KeyboardKey.Tab => shift ? Control.ShiftTab : Control.Tab,
        _ when (int)key < (int)Control.PadUp && Enum.IsDefined((Control)(int)key) => (Control)(int)key,
        _ => null,
    };

    private static readonly Func<int> NextQueuedKey = Rl.GetKeyPressed;
    private static readonly Func<KeyboardKey, bool> KeyIsDown = static key => Rl.IsKeyDown(key);

    /// <summary>Appends the controls that went down or came up since the last call.</summary>
    public void Read(List<ControlEvent> events)
    {
        ReadKeys(events, NextQueuedKey, KeyIsDown);
        ReadPads(events);
        ReadWheel(events, Rl.GetMouseWheelMove());
    }

    /// <summary>A turn of the wheel since the last read (<paramref name="move"/>, positive up) as one tap of its control.</summary>
    internal static void ReadWheel(List<ControlEvent> events, float move)
    {
        if (!(move != 0f)) return;
        var control = move > 0f ? Control.WheelUp : Control.WheelDown;
        events.Add(new ControlEvent(control, Down: true));
        events.Add(new ControlEvent(control, Down: false));
    }

    /// <summary>The keyboard half of <see cref="Read"/>, on the queue of presses <paramref name="nextQueued"/> gives (0 when empty).</summary>
    internal void ReadKeys(List<ControlEvent> events, Func<int> nextQueued, Func<KeyboardKey, bool> isDown)
    {
        // A modifier pressed counts for the keys queued after it in this read and the next, even when it is up
        // again by now: a quick Alt+Return can reach the queue across two frames.
        bool shift = _shiftQueued || isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift);
        bool alt = _altQueued || isDown(KeyboardKey.LeftAlt) || isDown(KeyboardKey.RightAlt);
        _shiftQueued = _altQueued = false;
        for (int key = nextQueued(); key != 0; key = nextQueued())
        {
            if ((KeyboardKey)key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = _altQueued = true;
            if ((KeyboardKey)key is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = _shiftQueued = true;
            if (ControlOf((KeyboardKey)key, shift, alt) is not { } control) continue;
            int slot = (int)control;
            if (_heldKey[slot] != KeyboardKey.Null) events.Add(new ControlEvent(control, Down: false));
            _heldKey[slot] = (KeyboardKey)key;
            events.Add(new ControlEvent(control, Down: true));
        }
        for (int slot = 0; slot < _heldKey.Length; slot++)
        {
            if (_heldKey[slot] == KeyboardKey.Null || isDown(_heldKey[slot])) continue;
            _heldKey[slot] = KeyboardKey.Null;
            events.Add(new ControlEvent((Control)slot, Down: false));
        }
    }

    private void ReadPads(List<ControlEvent> events)
    {
        for (int b = 0; b < PadButtons.Length; b++)
        {
            var button = PadButtons[b];
            var control = (Control)(PadBase + (int)button);
            bool down = false;
            for (int pad = 0; pad < MaxPads && !down; pad++)
                down = Rl.IsGamepadAvailable(pad) && Rl.IsGamepadButtonDown(pad, button);
            if (down == _padHeld[(int)control]) continue;
            _padHeld[(int)control] = down;
            events.Add(new ControlEvent(control, down));
        }
    }
}
