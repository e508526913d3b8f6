using System.Globalization;
using System.Runtime.ExceptionServices;
using Gapshot.Engine.Routines;

namespace Gapshot.Promises;

/// <summary>
/// A promise settled from inside the library. Nothing is scheduled: handlers run on the settling caller's
/// stack, and a routine that yields a promise waits while it is pending.
/// </summary>
internal class Promise : CustomWait, IPromise
{
    /// <summary>Cancels the promise given as state; what token registrations call.</summary>
    internal static readonly Action<object?> CancelCallback = static state => ((Promise)state!).TryCancel();

    // Each slot is null, one handler or a HandlerList. Done entries: Action or IPromiseListener. Fail entries:
    // Action<Exception>, Action (a resumption that ignores the error) or IPromiseListener.
    private object? _doneAction;
    private object? _failAction;
    private Exception? _errorInfo;
    private PromiseStatus _status;
    // Something has taken on this promise's outcome: a fail handler, a listener, an await, or a look at its error.
    private bool _observed;

    /// <summary>A pending promise without handlers.</summary>
    internal Promise() { }

    /// <summary>A promise resolved from the start, for results known at once.</summary>
    protected Promise(bool resolved) => _status = resolved ? PromiseStatus.Resolved : PromiseStatus.Pending;

    /// <summary>True exactly while the promise is pending.</summary>
    public override bool KeepWaiting => _status == PromiseStatus.Pending;

    /// <summary>Current status.</summary>
    public virtual PromiseStatus Status => _status;

    /// <summary>The rejection error; null unless rejected.</summary>
    public virtual Exception? Error
    {
        get
        {
            _observed = true;
            return _errorInfo;
        }
    }

    /// <summary>True once something has taken on the outcome, so a rejection is not lost.</summary>
    internal bool IsObserved => _observed;

    /// <summary>The rejection error, read without counting as a look at it.</summary>
    internal Exception? UnobservedError => _errorInfo;

    /// <summary>Runs the handler when resolved: queued while pending, at once if resolved, never if rejected.</summary>
    public virtual IPromise Done(Action completeHandler)
    {
        ArgumentNullException.ThrowIfNull(completeHandler);
        if (_status == PromiseStatus.Pending) HandlerList.Add(ref _doneAction, completeHandler);
        else if (_status == PromiseStatus.Resolved) completeHandler();
        return this;
    }

    /// <summary>Runs the handler with the error when rejected: queued while pending, at once if rejected, never if resolved.</summary>
    public virtual IPromise Fail(Action<Exception> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(errorHandler);
        _observed = true;
        if (_status == PromiseStatus.Pending) HandlerList.Add(ref _failAction, errorHandler);
        else if (_status == PromiseStatus.Rejected) errorHandler(_errorInfo!);
        return this;
    }

    /// <summary>On success starts the promise the factory returns and adopts its outcome.</summary>
    public virtual IPromise Then(Func<IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return new ContinuationTaskFromPromise(this, static (state, _) => ((Func<IPromise>)state!)(), onResolved);
    }

    /// <summary>On success starts the value promise the factory returns and adopts its outcome.</summary>
    public virtual IPromise<TResult> Then<TResult>(Func<IPromise<TResult>> continuationTaskCallback)
    {
        ArgumentNullException.ThrowIfNull(continuationTaskCallback);
        return new ContinuationTaskFromPromise<TResult>(
            (IPromise)this, static (state, _) => ((Func<IPromise<TResult>>)state!)(), continuationTaskCallback);
    }

    /// <summary>On success runs the action, then resolves.</summary>
    public virtual IPromise Then(Action completeAction) =>
        new ContinuationTaskFromPromise(this, static (state, current) =>
        {
            ((Action)state!)();
            return current;
        }, completeAction);

    /// <summary>On failure starts the recovery promise and adopts its outcome; on success resolves.</summary>
    public virtual IPromise Catch(Func<Exception, IPromise> onCatch)
    {
        ArgumentNullException.ThrowIfNull(onCatch);
        return new ContinuationTaskFromPromise(
            this, static (state, current) => ((Func<Exception, IPromise>)state!)(current.Error!), onCatch, fromCatch: true);
    }

    /// <summary>On failure runs the action with the error and stays rejected with it; on success resolves.</summary>
    public virtual IPromise Catch(Action<Exception> errorAction) =>
        new ContinuationTaskFromPromise(this, static (state, current) =>
        {
            ((Action<Exception>)state!)(current.Error!);
            return current;
        }, errorAction, fromCatch: true);

    /// <summary>Raises the stored error again, the same object with its original trace, if rejected.</summary>
    public virtual void ThrowIfError()
    {
        _observed = true;
        if (_status == PromiseStatus.Rejected) ExceptionDispatchInfo.Throw(_errorInfo!);
    }

    /// <summary>Rejects a pending promise with an object-disposed error; does nothing once settled.</summary>
    public virtual void Dispose()
    {
        _observed = true;
        if (_status == PromiseStatus.Pending) Reject(new ObjectDisposedException("Reject Task with dispose"));
    }

    /// <summary>Resolves the promise and runs its done handlers in registration order.</summary>
    internal virtual void Resolve()
    {
        ValidateStatus(PromiseStatus.Pending);
        object? handlers = _doneAction;
        _doneAction = null;
        _failAction = null;
        _status = PromiseStatus.Resolved;
        if (handlers is HandlerList list)
        {
            for (int i = 0; i < list.Count; i++) NotifyResolved(list[i]);
        }
        else if (handlers is not null)
        {
            NotifyResolved(handlers);
        }
    }

    /// <summary>Rejects the promise without a reason.</summary>
    internal virtual void Reject() => Reject(new TaskRejectedException("Task rejected without reason submission"));

    /// <summary>Rejects the promise with <paramref name="ex"/> and runs its fail handlers in registration order.</summary>
    internal virtual void Reject(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        ValidateStatus(PromiseStatus.Pending);
        object? handlers = _failAction;
        _doneAction = null;
        _failAction = null;
        _status = PromiseStatus.Rejected;
        _errorInfo = ex;
        if (handlers is null && !_observed && ex is not OperationCanceledException) PromiseLoop.Suspect(this);
        if (handlers is HandlerList list)
        {
            for (int i = 0; i < list.Count; i++) NotifyRejected(list[i], ex);
        }
        else if (handlers is not null)
        {
            NotifyRejected(handlers, ex);
        }
    }

    /// <summary>Rejects a pending promise with a task-cancelled error; does nothing once settled.</summary>
    internal void TryCancel()
    {
        if (_status == PromiseStatus.Pending) Reject(new TaskCanceledException());
    }

    /// <summary>Puts <paramref name="listener"/> in both handler lists, or tells it at once how the promise settled.</summary>
    internal void AddListener(IPromiseListener listener)
    {
        _observed = true;
        switch (_status)
        {
            case PromiseStatus.Pending:
                HandlerList.Add(ref _doneAction, listener);
                HandlerList.Add(ref _failAction, listener);
                break;
            case PromiseStatus.Resolved:
                listener.OnPromiseResolved(this);
                break;
            default:
                listener.OnPromiseRejected(this, _errorInfo!);
                break;
        }
    }

    /// <summary>
    /// Runs <paramref name="continuation"/> once the promise settles either way. The same delegate serves the
    /// fail list, so an awaiting method needs no error-ignoring wrapper.
    /// </summary>
    internal void AddResumption(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        _observed = true;
        if (_status == PromiseStatus.Pending)
        {
            HandlerList.Add(ref _doneAction, continuation);
            HandlerList.Add(ref _failAction, continuation);
        }
        else
        {
            continuation();
        }
    }

    /// <summary>Makes <paramref name="listener"/> follow any promise; promises of other makes get delegates.</summary>
    internal static void Listen(IPromise promise, IPromiseListener listener)
    {
        if (promise is Promise own) own.AddListener(listener);
        else ListenWithDelegates(promise, listener);
    }

    /// <summary>Runs <paramref name="continuation"/> once any promise settles, whichever way.</summary>
    internal static void AddResumption(IPromise promise, Action continuation)
    {
        if (promise is Promise own) own.AddResumption(continuation);
        else ResumeWithDelegates(promise, continuation);
    }

    // Kept apart so the closures are made only on this path, not on entry to the fast one.
    private static void ListenWithDelegates(IPromise promise, IPromiseListener listener) =>
        promise.Done(() => listener.OnPromiseResolved(promise)).Fail(error => listener.OnPromiseRejected(promise, error));

    private static void ResumeWithDelegates(IPromise promise, Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        promise.Done(continuation).Fail(_ => continuation());
    }

    /// <summary>Counts the outcome as taken on, for a promise whose disposal settles it by another path.</summary>
    internal void MarkObserved() => _observed = true;

    /// <summary>Raises the invalid-operation error of a settlement in the wrong state.</summary>
    protected void ValidateStatus(PromiseStatus expected)
    {
        if (_status != expected)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture, "Expect Task state: {0} but was: {1}", expected, _status));
        }
    }

    private void NotifyResolved(object handler)
    {
        if (handler is Action action) action();
        else ((IPromiseListener)handler).OnPromiseResolved(this);
    }

    private void NotifyRejected(object handler, Exception error)
    {
        if (handler is Action<Exception> errorHandler) errorHandler(error);
        else if (handler is Action resumption) resumption();
        else ((IPromiseListener)handler).OnPromiseRejected(this, error);
    }
}
