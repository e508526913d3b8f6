namespace Gapshot.Promises;

/// <summary>A promise that resolves with a value.</summary>
internal class Promise<TResult> : Promise, IPromise<TResult>
{
    private TResult _result = default!;

    /// <summary>A pending promise with the default value.</summary>
    internal Promise() { }

    /// <summary>A promise resolved with <paramref name="value"/> from the start.</summary>
    internal Promise(TResult value) : base(resolved: true) => _result = value;

    /// <summary>The value once resolved; the error raised again if rejected; an invalid-operation error while pending.</summary>
    public virtual TResult Result
    {
        get
        {
            switch (Status)
            {
                case PromiseStatus.Resolved:
                    return _result;
                case PromiseStatus.Rejected:
                    ThrowIfError();
                    return _result;
                default:
                    throw new InvalidOperationException("Cannot get result in pending status");
            }
        }
    }

    /// <summary>Same as <see cref="Promise.Fail"/>, keeping the value type.</summary>
    public virtual IPromise<TResult> FailResult(Action<Exception> errorHandler)
    {
        Fail(errorHandler);
        return this;
    }

    /// <summary>Runs the handler with the value when resolved.</summary>
    public virtual IPromise<TResult> Done(Action<TResult> completeHandler)
    {
        ArgumentNullException.ThrowIfNull(completeHandler);
        Done(() => completeHandler(Result));
        return this;
    }

    /// <summary>On success starts the promise the function returns for the value and adopts its outcome.</summary>
    public virtual IPromise Then(Func<TResult, IPromise> onResolved) =>
        new ContinuationTaskFromPromise(
            this, static (state, current) => ((Func<TResult, IPromise>)state!)(((Promise<TResult>)current).Result), onResolved);

    /// <summary>On success starts the value promise the function returns for the value and adopts its outcome.</summary>
    public virtual IPromise<TResult> Then(Func<TResult, IPromise<TResult>> onResolved) =>
        new ContinuationTaskFromPromise<TResult>(
            (IPromise<TResult>)this,
            static (state, current) => ((Func<TResult, IPromise<TResult>>)state!)(((Promise<TResult>)current).Result),
            onResolved);

    /// <summary>On success runs the action with the value, then resolves with the same value.</summary>
    public virtual IPromise<TResult> ThenResult(Action<TResult> resultAction) =>
        new ContinuationTaskFromPromise<TResult>((IPromise<TResult>)this, static (state, current) =>
        {
            var self = (Promise<TResult>)current;
            ((Action<TResult>)state!)(self.Result);
            return self;
        }, resultAction);

    /// <summary>On success starts the promise of a new value type and adopts its outcome.</summary>
    public virtual IPromise<TNewResult> Then<TNewResult>(Func<TResult, IPromise<TNewResult>> onResolved) =>
        new ContinuationTaskFromPromise<TNewResult>(
            (IPromise)this,
            static (state, current) => ((Func<TResult, IPromise<TNewResult>>)state!)(((Promise<TResult>)current).Result),
            onResolved);

    /// <summary>On failure starts the recovery and adopts its outcome; on success keeps the value.</summary>
    public virtual IPromise<TResult> Catch(Func<Exception, IPromise<TResult>> onCatch) =>
        new ContinuationTaskFromPromise<TResult>(
            (IPromise<TResult>)this,
            static (state, current) => ((Func<Exception, IPromise<TResult>>)state!)(current.Error!),
            onCatch,
            fromReject: true);

    /// <summary>On failure runs the action with the error and stays rejected with it; on success keeps the value.</summary>
    public virtual IPromise<TResult> CatchResult(Action<Exception> errorAction) =>
        new ContinuationTaskFromPromise<TResult>((IPromise<TResult>)this, static (state, current) =>
        {
            ((Action<Exception>)state!)(current.Error!);
            return (Promise<TResult>)current;
        }, errorAction, fromReject: true);

    /// <summary>Stores the value, then resolves; a settled promise keeps its value and raises.</summary>
    internal virtual void SetValue(TResult value)
    {
        ValidateStatus(PromiseStatus.Pending);
        _result = value;
        base.Resolve();
    }

    /// <summary>Resolves with the type's default value.</summary>
    internal override void Resolve() => SetValue(default!);
}
