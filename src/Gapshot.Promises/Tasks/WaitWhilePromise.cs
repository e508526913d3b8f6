using Gapshot.Engine.Core;

namespace Gapshot.Promises;

/// <summary>Resolves at the first frame poll whose condition is false; a condition that raises rejects it.</summary>
internal sealed class WaitWhilePromise : Promise
{
    private static readonly Action<object?> PollCallback = static state => ((WaitWhilePromise)state!).Poll();

    private readonly Func<bool> _condition;
    private readonly MainLoopDispatcher _dispatcher;

    /// <summary>Starts waiting while <paramref name="condition"/> holds and checks once at once.</summary>
    internal WaitWhilePromise(Func<bool> condition, CancellationToken token)
    {
        _condition = condition;
        _dispatcher = PromiseLoop.Dispatcher;
        if (token.CanBeCanceled) token.Register(CancelCallback, this);
        Poll();
    }

    private void Poll()
    {
        if (Status != PromiseStatus.Pending) return;
        bool keepWaiting;
        try
        {
            keepWaiting = _condition();
        }
        // If the condition settled the wait itself, its error goes on to the dispatcher rather than being lost.
        catch (Exception e) when (Status == PromiseStatus.Pending)
        {
            Reject(e);
            return;
        }

        // The condition itself may have cancelled the wait.
        if (Status != PromiseStatus.Pending) return;
        if (keepWaiting) _dispatcher.Post(PollCallback, this);
        else Resolve();
    }
}
