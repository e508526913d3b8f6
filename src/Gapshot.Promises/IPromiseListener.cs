namespace Gapshot.Promises;

/// <summary>
/// A library object that follows a promise without delegates: it sits in both handler lists of the promise
/// and is told which way the promise settled.
/// </summary>
internal interface IPromiseListener
{
    /// <summary>The followed promise resolved.</summary>
    void OnPromiseResolved(IPromise promise);

    /// <summary>The followed promise was rejected with <paramref name="error"/>.</summary>
    void OnPromiseRejected(IPromise promise, Exception error);
}
