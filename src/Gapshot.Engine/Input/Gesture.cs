using System.Numerics;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Input;

/// <summary>What a touch-down or touch-up event reports about one finger.</summary>
/// <param name="FingerId">The finger: 0 the mouse's left button, 100 the Space key, others real touch points.</param>
/// <param name="Position">Where the finger is, in window pixels (y down).</param>
/// <param name="StartPosition">Where the finger went down, in window pixels.</param>
/// <param name="PickedElement">The interface element under the finger, or null on the playfield (for Space, whatever covers the window's centre).</param>
/// <param name="Time">
/// When it happened, in game time (<see cref="Core.GameTime.TimeAsDouble"/>): within the frame's interval, from the
/// device's time stamp where the backend has one, else the interval's start.
/// </param>
public readonly record struct Gesture(int FingerId, Vector2 Position, Vector2 StartPosition, Graphic? PickedElement, double Time = 0)
{
    /// <summary>True when the touch is over an interface element.</summary>
    public bool IsOverInterface => PickedElement is not null;
}
