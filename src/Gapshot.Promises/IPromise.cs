using System.Runtime.CompilerServices;

namespace Gapshot.Promises;

/// <summary>
/// The outcome of an asynchronous step: pending, then resolved or rejected exactly once. Handlers run on the
/// stack of whoever settles it, or at once when it has settled already.
/// </summary>
[AsyncMethodBuilder(typeof(PromiseMethodBuilder))]
public interface IPromise : IDisposable
{
    /// <summary>Current status.</summary>
    PromiseStatus Status { get; }

    /// <summary>The rejection error; null unless rejected.</summary>
    Exception? Error { get; }

    /// <summary>Runs <paramref name="completeHandler"/> when resolved (at once if resolved already, never if rejected).</summary>
    IPromise Done(Action completeHandler);

    /// <summary>Runs <paramref name="errorHandler"/> with the error when rejected (at once if rejected already, never if resolved).</summary>
    IPromise Fail(Action<Exception> errorHandler);

    /// <summary>On success starts the promise <paramref name="onResolved"/> returns and adopts its outcome.</summary>
    IPromise Then(Func<IPromise> onResolved);

    /// <summary>On success starts the value promise <paramref name="continuationTaskCallback"/> returns and adopts its outcome.</summary>
    IPromise<TResult> Then<TResult>(Func<IPromise<TResult>> continuationTaskCallback);

    /// <summary>On success runs <paramref name="completeAction"/>, then resolves.</summary>
    IPromise Then(Action completeAction);

    /// <summary>On failure starts the recovery promise <paramref name="onCatch"/> returns and adopts its outcome; on success resolves.</summary>
    IPromise Catch(Func<Exception, IPromise> onCatch);

    /// <summary>On failure runs <paramref name="errorAction"/> with the error and stays rejected with it; on success resolves.</summary>
    IPromise Catch(Action<Exception> errorAction);

    /// <summary>Raises the stored error again, the same object, if rejected; otherwise does nothing.</summary>
    void ThrowIfError();
}
