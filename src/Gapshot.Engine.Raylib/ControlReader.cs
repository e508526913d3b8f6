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
        _ => null,
    };

    public void Read(List<ControlEvent> events)
    {
        bool shift = Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        for (int key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            if (ControlOf((KeyboardKey)key, shift, alt) is not { } control) continue;
            int slot = (int)control;
            if (_heldKey[slot] != KeyboardKey.Null) events.Add(new ControlEvent(control, Down: false));
            _heldKey[slot] = (KeyboardKey)key;
            events.Add(new ControlEvent(control, Down: true));
        }
        for (int slot = 0; slot < _heldKey.Length; slot++)
        {
            if (_heldKey[slot] == KeyboardKey.Null || Rl.IsKeyDown(_heldKey[slot])) continue;
            _heldKey[slot] = KeyboardKey.Null;
            events.Add(new ControlEvent((Control)slot, Down: false));
        }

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
