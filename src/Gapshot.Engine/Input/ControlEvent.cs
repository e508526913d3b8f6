namespace Gapshot.Engine.Input;

/// <summary>A control went down (<paramref name="Down"/> true) or came up since the last poll.</summary>
public readonly record struct ControlEvent(Control Control, bool Down);
