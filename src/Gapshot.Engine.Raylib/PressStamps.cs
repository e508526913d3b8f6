using System.Diagnostics;
using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Gives the mouse's presses the moment the X server saw them: a raw press waits (at most a frame or two) for the
/// Down the window library reports for it, which then carries its age from the frame's start.
/// </summary>
internal sealed class PressStamps
{
    // A raw press no Down took within this long belonged to nothing the game saw.
    private static readonly long KeepTicks = Stopwatch.Frequency / 10;

    private long _waiting;

    /// <summary>Notes a raw press at <paramref name="pressedAt"/> (0: none) and stamps the mouse Downs among <paramref name="events"/> from <paramref name="first"/> on, against the frame that began at <paramref name="frameStart"/>.</summary>
    public void Stamp(long pressedAt, long frameStart, List<RawTouch> events, int first)
    {
        if (_waiting != 0 && frameStart - _waiting > KeepTicks) _waiting = 0;
        if (pressedAt != 0 && _waiting == 0) _waiting = pressedAt;
        if (_waiting == 0) return;
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.FingerId != RawTouch.MouseFinger || e.Phase != RawTouchPhase.Down) continue;
            float age = (float)Math.Max(0.0, (frameStart - _waiting) / (double)Stopwatch.Frequency);
            events[i] = e with { Age = age };
            _waiting = 0;
            return;
        }
    }
}
