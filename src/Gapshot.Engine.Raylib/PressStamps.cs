using System.Diagnostics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Gives presses the moment the X server saw them: a raw press (of the mouse button, or of a key) waits, at most a
/// tenth of a second, for the press the window library reports for it, which then carries the raw press's time.
/// Each slot (the one mouse button, or a key's code) keeps the oldest press not yet taken.
/// </summary>
internal sealed class PressStamps
{
    // A raw press no reported press took within this long belonged to nothing the game saw.
    private static readonly long KeepTicks = Stopwatch.Frequency / 10;

    private readonly long[] _waiting;

    public PressStamps(int slots) => _waiting = new long[slots];

    /// <summary>Notes a raw press in <paramref name="slot"/> at <paramref name="pressedAt"/> (0: none), read at <paramref name="now"/>.</summary>
    public void Note(int slot, long pressedAt, long now)
    {
        if ((uint)slot >= (uint)_waiting.Length) return;
        Expire(slot, now);
        if (pressedAt != 0 && _waiting[slot] == 0) _waiting[slot] = pressedAt;
    }

    /// <summary>Stamps the first mouse Down among <paramref name="events"/> from <paramref name="first"/> on with the waiting press.</summary>
    public void StampClick(List<RawTouch> events, int first, long now)
    {
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.FingerId != RawTouch.MouseFinger || e.Phase != RawTouchPhase.Down) continue;
            events[i] = e with { Timestamp = Claim(0, now) };
            return;
        }
    }

    /// <summary>Stamps each key's Down among <paramref name="events"/> from <paramref name="first"/> on with its key's waiting press; <paramref name="slotOf"/> gives a key's slot (its code), negative for none.</summary>
    public void StampKeys(List<ControlEvent> events, int first, long now, Func<Control, int> slotOf)
    {
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.Down || e.Timestamp != 0) continue;
            int slot = slotOf(e.Control);
            if (slot < 0) continue;
            events[i] = e with { Timestamp = Claim(slot, now) };
        }
    }

    /// <summary>The waiting raw press's moment (never later than <paramref name="now"/>), taken once; 0 when none waits.</summary>
    private long Claim(int slot, long now)
    {
        if ((uint)slot >= (uint)_waiting.Length) return 0;
        Expire(slot, now);
        long waiting = _waiting[slot];
        if (waiting == 0) return 0;
        _waiting[slot] = 0;
        return Math.Min(waiting, now);
    }

    private void Expire(int slot, long now)
    {
        if (_waiting[slot] != 0 && now - _waiting[slot] > KeepTicks) _waiting[slot] = 0;
    }
}
