using Gapshot.Engine.Core;

namespace Gapshot.Promises;

/// <summary>Resolves at the first frame poll at or after its end time on the local clock.</summary>
internal sealed class DelayPromise : Promise
{
    private static readonly Action<object?> PollCallback = static state => ((DelayPromise)state!).Poll();

    private readonly DateTime _endTime;
    private readonly MainLoopDispatcher _dispatcher;
    private readonly ILocalClock _clock;

    /// <summary>Starts waiting <paramref name="time"/> (not negative) and checks once at once.</summary>
    internal DelayPromise(TimeSpan time, CancellationToken token)
    {
        _dispatcher = PromiseLoop.Dispatcher;
        _clock = PromiseLoop.Clock;
        var now = _clock.Now;
        // A span past the calendar's end waits for ever instead of failing on the addition.
        _endTime = time >= DateTime.MaxValue - now ? DateTime.MaxValue : now + time;
        if (token.CanBeCanceled) token.Register(CancelCallback, this);
        Poll();
    }

    private void Poll()
    {
        if (Status != PromiseStatus.Pending) return;
        if (_clock.Now >= _endTime) Resolve();
        else _dispatcher.Post(PollCallback, this);
    }
}
