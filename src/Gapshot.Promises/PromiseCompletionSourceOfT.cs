namespace Gapshot.Promises;

/// <summary>The producer side of a value promise: hands it out and keeps the right to settle it.</summary>
public sealed class PromiseCompletionSource<TResult>
{
    private readonly Promise<TResult> _controlledTask = new();

    /// <summary>The promise this source settles; the same object on every call.</summary>
    public IPromise<TResult> ResultTask => _controlledTask;

    /// <summary>Rejects the promise with <paramref name="ex"/>.</summary>
    public void SetError(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        _controlledTask.Reject(ex);
    }

    /// <summary>Rejects the promise without a reason (a <see cref="TaskRejectedException"/>).</summary>
    public void SetError() => _controlledTask.Reject();

    /// <summary>Resolves the promise with <paramref name="value"/>.</summary>
    public void SetValue(TResult value) => _controlledTask.SetValue(value);

    /// <summary>Rejects the promise with a new task-cancelled error; raises if it has settled already.</summary>
    public void CancelTask() => _controlledTask.Reject(new TaskCanceledException());
}
