namespace Gapshot.Engine.Input;

/// <summary>What a control means to the game, whatever key or button gave it.</summary>
public enum ControlAction
{
    None,
    /// <summary>Held, a finger on the playfield (while no screen offers a focus).</summary>
    Fire,
    /// <summary>Presses the focused button.</summary>
    Press,
    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,
    FocusNext,
    FocusPrevious,
    /// <summary>Pauses, or resumes when paused.</summary>
    Pause,
    /// <summary>Flips the sound (a button's shortcut).</summary>
    Sound,
    /// <summary>Reads the content again.</summary>
    Reload,
    /// <summary>Shows or hides the designer's overlay.</summary>
    Overlay,
    /// <summary>Switches the window to full screen and back.</summary>
    Fullscreen,
}
