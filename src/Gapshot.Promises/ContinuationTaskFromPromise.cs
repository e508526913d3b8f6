using System.Globalization;

namespace Gapshot.Promises;

/// <summary>
/// The promise a <c>Then</c> or <c>Catch</c> returns: waits for the promise it continues, then, on the
/// matching outcome, calls its callback and adopts the outcome of the promise the callback returns.
/// </summary>
internal sealed class ContinuationTaskFromPromise : Promise, IPromiseListener
{
    /// <summary>False: the callback runs when the first promise resolves; true: when it rejects.</summary>
    internal readonly bool FromCatch;

    // The callback is a static invoker plus its state (the user's delegate), called with the promise it
    // continues, so the chaining forms need no closure.
    private readonly Func<object?, IPromise, IPromise?> _nextActionDelegate;
    private readonly object? _nextActionState;
    private ContinuationTaskState _state;

    /// <summary>Follows <paramref name="currentPromise"/>; runs <paramref name="nextAction"/> with its state when due.</summary>
    internal ContinuationTaskFromPromise(
        IPromise currentPromise, Func<object?, IPromise, IPromise?> nextAction, object? nextActionState, bool fromCatch = false)
    {
        ArgumentNullException.ThrowIfNull(currentPromise);
        ArgumentNullException.ThrowIfNull(nextAction);
        FromCatch = fromCatch;
        _nextActionDelegate = nextAction;
        _nextActionState = nextActionState;
        _state = ContinuationTaskState.WaitFirstComplete;
        Listen(currentPromise, this);
    }

    /// <summary>Stops the chain and rejects the continuation if it is still pending.</summary>
    public override void Dispose()
    {
        _state = ContinuationTaskState.Completed;
        base.Dispose();
    }

    /// <summary>A continuation settles only through its chain.</summary>
    internal override void Resolve() => throw new InvalidOperationException("Impossible to resolve continuation task");

    void IPromiseListener.OnPromiseResolved(IPromise promise)
    {
        CheckWaitingState();
        if (_state == ContinuationTaskState.WaitFirstComplete && !FromCatch)
        {
            InitNextTask(promise);
            return;
        }
        _state = ContinuationTaskState.Completed;
        base.Resolve();
    }

    void IPromiseListener.OnPromiseRejected(IPromise promise, Exception error)
    {
        CheckWaitingState();
        if (_state == ContinuationTaskState.WaitFirstComplete && FromCatch)
        {
            InitNextTask(promise);
            return;
        }
        _state = ContinuationTaskState.Completed;
        Reject(error);
    }

    private void CheckWaitingState()
    {
        if (_state == ContinuationTaskState.Completed)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture, "Cannot perform operation in {0} status", Status));
        }
    }

    private void InitNextTask(IPromise current)
    {
        IPromise? next;
        try
        {
            next = _nextActionDelegate(_nextActionState, current);
        }
        catch (Exception e)
        {
            _state = ContinuationTaskState.Completed;
            Reject(e);
            return;
        }

        if (next is null)
        {
            _state = ContinuationTaskState.Completed;
            Reject(new NullReferenceException("Continuation callback returns null task!"));
            return;
        }

        _state = ContinuationTaskState.WaitSecondComplete;
        try
        {
            Listen(next, this);
        }
        // Once this continuation has settled, an error can only come from its own handlers: let it travel on
        // unchanged instead of masking it with a second settlement.
        catch (Exception e) when (Status == PromiseStatus.Pending)
        {
            _state = ContinuationTaskState.Completed;
            Reject(e);
        }
    }
}
