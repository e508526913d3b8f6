using System.Runtime.CompilerServices;

namespace Gapshot.Promises;

/// <summary>Lets an asynchronous method wait for a promise; it resumes inside the promise's settling call.</summary>
public readonly struct PromiseAwaiter : INotifyCompletion
{
    private readonly IPromise _task;

    /// <summary>An awaiter over <paramref name="task"/>.</summary>
    public PromiseAwaiter(IPromise task) => _task = task;

    /// <summary>True once the promise has settled either way.</summary>
    public bool IsCompleted => _task.Status != PromiseStatus.Pending;

    /// <summary>Runs <paramref name="continuation"/> when the promise settles, whichever way.</summary>
    public void OnCompleted(Action continuation) => Promise.AddResumption(_task, continuation);

    /// <summary>Raises the promise's error at the wait, if it was rejected.</summary>
    public void GetResult() => _task.ThrowIfError();
}
