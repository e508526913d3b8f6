using Gapshot.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Reads the keys and gamepad buttons the game answers to as down and up events. Key presses come from the window
/// library's queue, so a key pressed and released between two frames still counts; pads are read as states.
/// </summary>
internal sealed class ControlReader
{
    private const int MaxPads = 4;

    private static readonly (GamepadButton Button, Control Control)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, Control.PadSouth),
        (GamepadButton.MiddleRight, Control.PadStart),
        (GamepadButton.LeftFaceUp, Control.PadUp),
        (GamepadButton.LeftFaceDown, Control.PadDown),
        (GamepadButton.LeftFaceLeft, Control.PadLeft),
        (GamepadButton.LeftFaceRight, Control.PadRight),
        (GamepadButton.LeftTrigger2, Control.PadLeftTrigger),
        (GamepadButton.RightTrigger2, Control.PadRightTrigger),
    ];

    private readonly KeyboardKey[] _heldKey = new KeyboardKey[Enum.GetValues<Control>().Length];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<Control>().Length];
    private bool _altQueued;
    private bool _shiftQueued;

    /// <summary>The control a key stands for, or null for keys the game ignores.</summary>
    public static Control? ControlOf(KeyboardKey key, bool shift, bool alt) => key switch
    {
        KeyboardKey.Space => Control.Space,
        // Alt+Return switches the window to full screen instead.
        KeyboardKey.Enter or KeyboardKey.KpEnter when !alt => Control.Enter,
        KeyboardKey.Escape => Control.Escape,
        KeyboardKey.Tab => shift ? Control.ShiftTab : Control.Tab,
        KeyboardKey.Up => Control.Up,
        KeyboardKey.Down => Control.Down,
        KeyboardKey.Left => Control.Left,
        KeyboardKey.Right => Control.Right,
        KeyboardKey.M => Control.M,
        KeyboardKey.F5 => Control.F5,
        KeyboardKey.F3 => Control.F3,
        _ => null,
    };

    private static readonly Func<int> NextQueuedKey = Rl.GetKeyPressed;
    private static readonly Func<KeyboardKey, bool> KeyIsDown = static key => Rl.IsKeyDown(key);

    /// <summary>
    /// Appends the controls that went down or came up since the last call; returns how many times F11 or Alt+Return
    /// asked for the full screen switch, read from the same queue, so a tap shorter than a frame counts.
    /// </summary>
    public int Read(List<ControlEvent> events)
    {
        int switches = ReadKeys(events, NextQueuedKey, KeyIsDown);
        ReadPads(events);
        return switches;
    }

    /// <summary>The keyboard half of <see cref="Read"/>, on the queue of presses <paramref name="nextQueued"/> gives (0 when empty).</summary>
    internal int ReadKeys(List<ControlEvent> events, Func<int> nextQueued, Func<KeyboardKey, bool> isDown)
    {
        // A modifier pressed counts for the keys queued after it in this read and the next, even when it is up
        // again by now: a quick Alt+Return can reach the queue across two frames.
        bool shift = _shiftQueued || isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift);
        bool alt = _altQueued || isDown(KeyboardKey.LeftAlt) || isDown(KeyboardKey.RightAlt);
        _shiftQueued = _altQueued = false;
        int switches = 0;
        for (int key = nextQueued(); key != 0; key = nextQueued())
        {
            if ((KeyboardKey)key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = _altQueued = true;
            if ((KeyboardKey)key is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = _shiftQueued = true;
            if (IsFullscreenSwitch((KeyboardKey)key, alt))
            {
                switches++;
                continue;
            }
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
        return switches;
    }

    /// <summary>F11, or Return with Alt held: the window's full screen switch, never a control of the game.</summary>
    public static bool IsFullscreenSwitch(KeyboardKey key, bool alt) =>
        key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter);

    private void ReadPads(List<ControlEvent> events)
    {
        for (int b = 0; b < PadButtons.Length; b++)
        {
            var (button, control) = PadButtons[b];
            bool down = false;
            for (int pad = 0; pad < MaxPads && !down; pad++)
                down = Rl.IsGamepadAvailable(pad) && Rl.IsGamepadButtonDown(pad, button);
            if (down == _padHeld[(int)control]) continue;
            _padHeld[(int)control] = down;
            events.Add(new ControlEvent(control, down));
        }
    }
}
