using System.Runtime.CompilerServices;

namespace Gapshot.Promises;

/// <summary>A promise that resolves with a value.</summary>
[AsyncMethodBuilder(typeof(PromiseMethodBuilder<>))]
public interface IPromise<TResult> : IPromise
{
    /// <summary>The value once resolved; raises the error if rejected and an invalid-operation error while pending.</summary>
    TResult Result { get; }

    /// <summary>Same as <see cref="IPromise.Fail"/>, keeping the value type.</summary>
    IPromise<TResult> FailResult(Action<Exception> errorHandler);

    /// <summary>Runs <paramref name="completeHandler"/> with the value when resolved.</summary>
    IPromise<TResult> Done(Action<TResult> completeHandler);

    /// <summary>On success starts the promise <paramref name="onResolved"/> returns for the value and adopts its outcome.</summary>
    IPromise Then(Func<TResult, IPromise> onResolved);

    /// <summary>On success starts the value promise <paramref name="onResolved"/> returns for the value and adopts its outcome.</summary>
    IPromise<TResult> Then(Func<TResult, IPromise<TResult>> onResolved);

    /// <summary>On success runs <paramref name="resultAction"/> with the value, then resolves with the same value.</summary>
    IPromise<TResult> ThenResult(Action<TResult> resultAction);

    /// <summary>On success starts the promise of a new value type <paramref name="onResolved"/> returns and adopts its outcome.</summary>
    IPromise<TNewResult> Then<TNewResult>(Func<TResult, IPromise<TNewResult>> onResolved);

    /// <summary>On failure starts the recovery <paramref name="onCatch"/> returns and adopts its outcome; on success keeps the value.</summary>
    IPromise<TResult> Catch(Func<Exception, IPromise<TResult>> onCatch);

    /// <summary>On failure runs <paramref name="errorAction"/> with the error and stays rejected with it; on success keeps the value.</summary>
    IPromise<TResult> CatchResult(Action<Exception> errorAction);
}
