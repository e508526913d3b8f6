using System.Diagnostics;

namespace Gapshot.Engine.Core;

/// <summary>A local clock that stands still while the game is paused: it runs behind the real one by the paused time.</summary>
internal sealed class PausableClock : ILocalClock
{
    private readonly ILocalClock _inner;
    private TimeSpan _pausedTotal;
    private long _pausedSince;

    public PausableClock(ILocalClock inner) => _inner = inner;

    public DateTime Now
    {
        get
        {
            var paused = _pausedTotal;
            if (_pausedSince != 0) paused += Stopwatch.GetElapsedTime(_pausedSince);
            return _inner.Now - paused;
        }
    }

    public void Pause()
    {
        if (_pausedSince == 0) _pausedSince = Stopwatch.GetTimestamp();
    }

    public void Resume()
    {
        if (_pausedSince == 0) return;
        _pausedTotal += Stopwatch.GetElapsedTime(_pausedSince);
        _pausedSince = 0;
    }
}
