namespace Gapshot.Promises;

/// <summary>The producer side of a promise: hands it out and keeps the right to settle it.</summary>
public sealed class PromiseCompletionSource
{
    private readonly Promise _controledTask = new();

    /// <summary>The promise this source settles; the same object on every call.</summary>
    public IPromise Task => _controledTask;

    /// <summary>Rejects the promise with <paramref name="ex"/>.</summary>
    public void SetError(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        _controledTask.Reject(ex);
    }

    /// <summary>Rejects the promise without a reason (a <see cref="TaskRejectedException"/>).</summary>
    public void SetError() => _controledTask.Reject();

    /// <summary>Resolves the promise.</summary>
    public void Resolve() => _controledTask.Resolve();

    /// <summary>Rejects the promise with a new task-cancelled error; raises if it has settled already.</summary>
    public void CancelTask() => _controledTask.Reject(new TaskCanceledException());
}
