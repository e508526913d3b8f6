namespace Gapshot.Engine.Input;

/// <summary>A control went down (<paramref name="Down"/> true) or came up since the last poll.</summary>
/// <param name="Timestamp">When it happened, in <see cref="System.Diagnostics.Stopwatch"/> ticks; 0 when the backend cannot tell.</param>
public readonly record struct ControlEvent(Control Control, bool Down, long Timestamp = 0);
