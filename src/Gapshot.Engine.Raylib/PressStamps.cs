using System.Diagnostics;
using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Gives the mouse's presses the moment the X server saw them: a raw press waits (at most a frame or two) for the
/// Down the window library reports for it, which then carries the press's time stamp.
/// </summary>
internal sealed class PressStamps
{
    // A raw press no Down took within this long belonged to nothing the game saw.
    private static readonly long KeepTicks = Stopwatch.Frequency / 10;

    private long _waiting;

    /// <summary>Notes a raw press at <paramref name="pressedAt"/> (0: none) and stamps the first mouse Down among <paramref name="events"/> from <paramref name="first"/> on, read at <paramref name="now"/>.</summary>
    public void Stamp(long pressedAt, long now, List<RawTouch> events, int first)
    {
        if (_waiting != 0 && now - _waiting > KeepTicks) _waiting = 0;
        if (pressedAt != 0 && _waiting == 0) _waiting = pressedAt;
        if (_waiting == 0) return;
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.FingerId != RawTouch.MouseFinger || e.Phase != RawTouchPhase.Down) continue;
            events[i] = e with { Timestamp = Math.Min(_waiting, now) };
            _waiting = 0;
            return;
        }
    }
}
