namespace Gapshot.Promises;

/// <summary>
/// The value promise a chaining call returns: a plain continuation does the sequencing, and this promise
/// takes over its outcome with the value of the promise the callback returned.
/// </summary>
internal sealed class ContinuationTaskFromPromise<TResult> : Promise<TResult>, IPromiseListener
{
    private readonly IPromise _combinedTask;
    private readonly IPromise<TResult>? _valueSource;
    private readonly Func<object?, IPromise, IPromise<TResult>?> _callback;
    private readonly object? _callbackState;
    private IPromise<TResult>? _continuationTask;

    /// <summary>Plain form: the value always comes from the promise the callback returns.</summary>
    internal ContinuationTaskFromPromise(
        IPromise currentTask, Func<object?, IPromise, IPromise<TResult>?> continuationTaskCallback, object? callbackState,
        bool fromReject = false)
        : this(currentTask, null, continuationTaskCallback, callbackState, fromReject)
    {
    }

    /// <summary>Value form: when the callback never runs (a <c>Catch</c> over a success), the value is the current promise's.</summary>
    internal ContinuationTaskFromPromise(
        IPromise<TResult> currentTask, Func<object?, IPromise, IPromise<TResult>?> continuationTaskCallback, object? callbackState,
        bool fromReject = false)
        : this(currentTask, currentTask, continuationTaskCallback, callbackState, fromReject)
    {
    }

    private ContinuationTaskFromPromise(
        IPromise currentTask, IPromise<TResult>? valueSource, Func<object?, IPromise, IPromise<TResult>?> continuationTaskCallback,
        object? callbackState, bool fromReject)
    {
        ArgumentNullException.ThrowIfNull(currentTask);
        ArgumentNullException.ThrowIfNull(continuationTaskCallback);
        _valueSource = valueSource;
        _callback = continuationTaskCallback;
        _callbackState = callbackState;
        _combinedTask = ConstrcutCombinedTask(currentTask, fromReject);
        Listen(_combinedTask, this);
    }

    /// <summary>Disposes the sequencing continuation, which rejects this one through its registration.</summary>
    public override void Dispose()
    {
        MarkObserved();
        _combinedTask.Dispose();
    }

    /// <summary>A continuation settles only through its chain.</summary>
    internal override void Resolve() => throw new InvalidOperationException("Impossible to resolve continuation task");

    /// <summary>A continuation settles only through its chain.</summary>
    internal override void SetValue(TResult value) => throw new InvalidOperationException("Impossible to set value for continuation task");

    void IPromiseListener.OnPromiseResolved(IPromise promise)
    {
        var source = _continuationTask ?? _valueSource!;
        base.SetValue(source.Result);
    }

    void IPromiseListener.OnPromiseRejected(IPromise promise, Exception error) => Reject(error);

    private ContinuationTaskFromPromise ConstrcutCombinedTask(IPromise currentTask, bool fromReject) =>
        new(currentTask, static (state, current) => ((ContinuationTaskFromPromise<TResult>)state!).RunCallback(current), this, fromReject);

    private IPromise? RunCallback(IPromise current)
    {
        var next = _callback(_callbackState, current);
        _continuationTask = next;
        return next;
    }
}
