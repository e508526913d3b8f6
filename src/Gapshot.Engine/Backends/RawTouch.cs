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
/// <param name="Age">
/// Seconds the event happened before the frame began (the moment its delta was measured), from the input device's
/// own time stamp; <see cref="AgeUnknown"/> where the backend has none: such an event counts from the start of the
/// frame's interval, as if it came just after the last frame read its input.
/// </param>
public readonly record struct RawTouch(int FingerId, RawTouchPhase Phase, Vector2 Position, bool PicksInterface = true, float Age = RawTouch.AgeUnknown)
{
    /// <summary>The age of an event whose time the backend does not know.</summary>
    public const float AgeUnknown = float.PositiveInfinity;

    /// <summary>Finger id the mouse's left button reports.</summary>
    public const int MouseFinger = 0;

    /// <summary>Finger id the Space key reports.</summary>
    public const int KeyboardFinger = 100;
}
