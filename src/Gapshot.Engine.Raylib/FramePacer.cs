using System.Diagnostics;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Keeps the window's loop at the display's refresh rate when the display ignores the vsync request.
/// </summary>
/// <remarks>
/// With vsync honoured, showing a frame blocks until the display refreshes, so a frame's own time (its work plus
/// the swap, our waiting left out) is about one refresh interval. When that time stays well under the interval,
/// frames are paced here: each is held until one interval after the last, by sleeping and then spinning for the
/// last stretch. If vsync starts to block again, the frame time rises and pacing stops by itself.
/// All times are stopwatch ticks.
/// </remarks>
public sealed class FramePacer
{
    /// <summary>Refresh rate assumed when the monitor does not say.</summary>
    public const int DefaultRefreshRate = 60;

    // Pacing starts when frames take less than this share of the interval, and stops above the second share.
    private const double StartBelow = 0.7;
    private const double StopAbove = 0.9;

    // Weight of the newest frame in the running average of frame times.
    private const double Smoothing = 1.0 / 16.0;

    // Where the sleep has only whole milliseconds (not Linux), the last stretch is spun: the sleep's own lateness is
    // about a millisecond there, and every spun millisecond costs a twentieth of a core at 60 frames a second. On
    // Linux the sleep is to the nanosecond and wakes within a tenth of a millisecond, so nothing is spun: a frame
    // that wakes a little late only starts late, and it is shown as soon as it is drawn.
    private static readonly long SpinTicks = Stopwatch.Frequency / 500;

    private readonly long _interval;
    private double _averageFrame;
    private long _deadline;
    private long _released;

    /// <summary>Paces to <paramref name="refreshRate"/> frames a second; an unknown or absurd rate means 60.</summary>
    public FramePacer(int refreshRate)
    {
        if (refreshRate is < 10 or > 1000) refreshRate = DefaultRefreshRate;
        RefreshRate = refreshRate;
        _interval = Stopwatch.Frequency / refreshRate;
        _averageFrame = _interval;
    }

    /// <summary>The rate frames are held to while pacing.</summary>
    public int RefreshRate { get; }

    /// <summary>True while the loop is paced here rather than by the display.</summary>
    public bool Pacing { get; private set; }

    /// <summary>When a frame finished at <paramref name="now"/> should be shown: <paramref name="now"/> itself unless pacing.</summary>
    public long ShowAt(long now)
    {
        if (!Pacing || _released == 0) return now;
        long due = _deadline + _interval;
        // After a stall, start the cadence afresh instead of rushing frames to catch up.
        if (due < now - _interval) due = now;
        _deadline = Math.Max(due, now);
        return _deadline;
    }

    /// <summary>Notes that a frame began its work at <paramref name="stamp"/>, after its wait: its own time counts from here.</summary>
    public void Began(long stamp) => _released = stamp;

    /// <summary>Notes a shown frame: it was finished at <paramref name="arrived"/> and the swap ran from <paramref name="beforeSwap"/> to <paramref name="afterSwap"/>.</summary>
    public void Shown(long arrived, long beforeSwap, long afterSwap)
    {
        if (_released != 0)
        {
            // One stall (a level being built, a collection) must not switch pacing off: it counts as two intervals at most.
            double frame = Math.Min(Math.Max(0, arrived - _released) + Math.Max(0, afterSwap - beforeSwap), 2.0 * _interval);
            _averageFrame += (frame - _averageFrame) * Smoothing;
            if (!Pacing && _averageFrame < _interval * StartBelow)
            {
                Pacing = true;
                _deadline = afterSwap;
            }
            else if (Pacing && _averageFrame > _interval * StopAbove) Pacing = false;
        }
        _released = afterSwap;
    }

    /// <summary>Forgets the last frame (after a pause such as a minimised window), so the gap is not taken for a slow frame.</summary>
    public void Forget() => _released = 0;

    /// <summary>Waits until <paramref name="until"/>: sleeps while there is time, then (where sleeps are coarse) spins; allocates nothing.</summary>
    public static void WaitUntil(long until)
    {
        if (PreciseSleep.Available)
        {
            for (long left = until - Stopwatch.GetTimestamp(); left > 0; left = until - Stopwatch.GetTimestamp())
                if (!PreciseSleep.Sleep(left * 1_000_000_000 / Stopwatch.Frequency)) break;
            return;
        }
        while (true)
        {
            long left = until - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > SpinTicks) Thread.Sleep((int)((left - SpinTicks) * 1000 / Stopwatch.Frequency));
            else Thread.SpinWait(64);
        }
    }
}
