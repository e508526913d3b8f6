using System.Numerics;

namespace Gapshot.Engine.Backends;

/// <summary>What a finger did this frame, in window pixels.</summary>
public enum RawTouchPhase
{
    Down,
    Move,
    Up,
}

/// <summary>
/// One finger event reported by a backend. A finger that does not pick the interface (the Space key's) never presses a
/// widget, but the element over its point is still reported, so a cover stops it.
/// </summary>
/// <param name="Timestamp">When the event happened, in <see cref="System.Diagnostics.Stopwatch"/> ticks; 0 when the backend
/// cannot tell (the event then counts as happening when the frame read it).</param>
public readonly record struct RawTouch(int FingerId, RawTouchPhase Phase, Vector2 Position, bool PicksInterface = true, long Timestamp = 0)
{
    /// <summary>Finger id the mouse's left button reports.</summary>
    public const int MouseFinger = 0;

    /// <summary>Finger id the Space key reports.</summary>
    public const int KeyboardFinger = 100;
}
