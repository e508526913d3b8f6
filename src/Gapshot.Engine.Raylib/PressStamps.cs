using System.Diagnostics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Gives presses the moment the X server saw them: a raw press (of the mouse button, or of a key) waits, at most a
/// tenth of a second, for the press the window library reports for it, which then carries the raw press's time.
/// </summary>
internal sealed class PressStamps
{
    // A raw press no reported press took within this long belonged to nothing the game saw.
    private static readonly long KeepTicks = Stopwatch.Frequency / 10;

    private long _waiting;

    /// <summary>Notes a raw press at <paramref name="pressedAt"/> (0: none), read at <paramref name="now"/>; a press already waiting keeps its place.</summary>
    public void Note(long pressedAt, long now)
    {
        if (_waiting != 0 && now - _waiting > KeepTicks) _waiting = 0;
        if (pressedAt != 0 && _waiting == 0) _waiting = pressedAt;
    }

    /// <summary>Stamps the first mouse Down among <paramref name="events"/> from <paramref name="first"/> on with the waiting press.</summary>
    public void StampClick(List<RawTouch> events, int first, long now)
    {
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.FingerId != RawTouch.MouseFinger || e.Phase != RawTouchPhase.Down) continue;
            events[i] = e with { Timestamp = Claim(now) };
            return;
        }
    }

    /// <summary>Stamps the first Space Down among <paramref name="events"/> from <paramref name="first"/> on with the waiting press.</summary>
    public void StampSpace(List<ControlEvent> events, int first, long now)
    {
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Control != Control.Space || !e.Down) continue;
            events[i] = e with { Timestamp = Claim(now) };
            return;
        }
    }

    /// <summary>The waiting raw press's moment (never later than <paramref name="now"/>) for a reported press, taken once; 0 when none waits.</summary>
    private long Claim(long now)
    {
        if (_waiting == 0) return 0;
        long stamp = Math.Min(_waiting, now);
        _waiting = 0;
        return stamp;
    }
}
