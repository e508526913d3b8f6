namespace Gapshot.Promises;

/// <summary>
/// A completion source that is a plain value holding only its promise, so it can live inside another record
/// without an object of its own. Copies share the promise. Make it with <see cref="Create"/>.
/// </summary>
public readonly struct UnsafeCompletionSource
{
    private readonly Promise? _controlledTask;

    private UnsafeCompletionSource(Promise task) => _controlledTask = task;

    /// <summary>The promise this source settles.</summary>
    public IPromise Task => CheckNonDefault();

    /// <summary>A source holding a new pending promise.</summary>
    public static UnsafeCompletionSource Create() => new(new Promise());

    /// <summary>Rejects the promise with <paramref name="ex"/>.</summary>
    public void SetError(Exception ex)
    {
        var task = CheckNonDefault();
        ArgumentNullException.ThrowIfNull(ex);
        task.Reject(ex);
    }

    /// <summary>Rejects the promise without a reason (a <see cref="TaskRejectedException"/>).</summary>
    public void SetError() => CheckNonDefault().Reject();

    /// <summary>Resolves the promise.</summary>
    public void Resolve() => CheckNonDefault().Resolve();

    /// <summary>Rejects the promise with a new task-cancelled error.</summary>
    public void CancelTask() => CheckNonDefault().Reject(new TaskCanceledException());

    private Promise CheckNonDefault() => _controlledTask ?? throw new InvalidOperationException(
        "UnsafeCompletionSource is not initialized. You should call UnsafeCompletionSource.Create to construct it");
}
