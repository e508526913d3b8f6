using Gapshot.Engine.Core;

namespace Gapshot.Promises;

/// <summary>Resolves at the first frame poll at or after its end on the game's running time.</summary>
/// <remarks>
/// The running time only moves forward, with the frames, so setting the computer's clock (a time sync, the end of
/// daylight saving) neither stalls nor skips a delay.
/// </remarks>
internal sealed class DelayPromise : Promise
{
    private static readonly Action<object?> PollCallback = static state => ((DelayPromise)state!).Poll();

    private readonly double _endTime;
    private readonly MainLoopDispatcher _dispatcher;
    private readonly GameTime _time;

    /// <summary>Starts waiting <paramref name="time"/> (not negative) and checks once at once.</summary>
    internal DelayPromise(TimeSpan time, CancellationToken token)
    {
        _dispatcher = PromiseLoop.Dispatcher;
        _time = PromiseLoop.Time;
        _endTime = _time.TimeAsDouble + time.TotalSeconds;
        if (token.CanBeCanceled) token.Register(CancelCallback, this);
        Poll();
    }

    private void Poll()
    {
        if (Status != PromiseStatus.Pending) return;
        if (_time.TimeAsDouble >= _endTime) Resolve();
        else _dispatcher.Post(PollCallback, this);
    }
}
