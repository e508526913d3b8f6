namespace Gapshot.Engine.Input;

/// <summary>A key or gamepad button the game answers to; backends report them, <see cref="ControlInput"/> gives them meaning.</summary>
public enum Control
{
    Space,
    Enter,
    Escape,
    Tab,
    /// <summary>Tab with Shift held.</summary>
    ShiftTab,
    Up,
    Down,
    Left,
    Right,
    /// <summary>The sound key.</summary>
    M,
    /// <summary>The reload key.</summary>
    F5,
    /// <summary>The designer's overlay key.</summary>
    F3,
    /// <summary>The gamepad's bottom face button (A on most pads, cross on others).</summary>
    PadSouth,
    PadStart,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    PadLeftTrigger,
    PadRightTrigger,
}
