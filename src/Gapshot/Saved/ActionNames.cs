using Gapshot.Engine.Input;

namespace Gapshot.Saved;

/// <summary>How an action is named to the player ("Fire", "Confirm").</summary>
public static class ActionNames
{
    /// <summary>The name of <paramref name="action"/>.</summary>
    public static string Of(ControlAction action) => action switch
    {
        ControlAction.Fire => "Fire",
        ControlAction.Press => "Confirm",
        ControlAction.Pause => "Pause",
        ControlAction.FocusNext => "Next",
        ControlAction.FocusPrevious => "Previous",
        ControlAction.Sound => "Sound",
        ControlAction.Fullscreen => "Full screen",
        ControlAction.FocusUp => "Move up",
        ControlAction.FocusDown => "Move down",
        ControlAction.FocusLeft => "Move left",
        ControlAction.FocusRight => "Move right",
        ControlAction.Reload => "Reload content",
        ControlAction.Overlay => "Designer overlay",
        _ => action.ToString(),
    };
}
