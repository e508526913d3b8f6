using System.Runtime.CompilerServices;

namespace Gapshot.Promises;

/// <summary>Lets an asynchronous method wait for a value promise and take its value.</summary>
public readonly struct PromiseAwaiter<T> : INotifyCompletion
{
    private readonly IPromise<T> _task;

    /// <summary>An awaiter over <paramref name="task"/>.</summary>
    public PromiseAwaiter(IPromise<T> task) => _task = task;

    /// <summary>True once the promise has settled either way.</summary>
    public bool IsCompleted => _task.Status != PromiseStatus.Pending;

    /// <summary>Runs <paramref name="continuation"/> when the promise settles, whichever way.</summary>
    public void OnCompleted(Action continuation) => Promise.AddResumption(_task, continuation);

    /// <summary>The promise's value, or its error raised at the wait.</summary>
    public T GetResult() => _task.Result;
}
