namespace Gapshot.Promises;

/// <summary>
/// A value-promise completion source that is a plain value holding only its promise. Copies share the
/// promise. Make it with <see cref="Create"/>.
/// </summary>
public readonly struct UnsafeCompletionSource<TResult>
{
    private readonly Promise<TResult>? _controlledTask;

    private UnsafeCompletionSource(Promise<TResult> task) => _controlledTask = task;

    /// <summary>The promise this source settles.</summary>
    public IPromise<TResult> ResultTask => CheckNonDefault();

    /// <summary>A source holding a new pending promise.</summary>
    public static UnsafeCompletionSource<TResult> Create() => new(new Promise<TResult>());

    /// <summary>Rejects the promise with <paramref name="ex"/>.</summary>
    public void SetError(Exception ex)
    {
        var task = CheckNonDefault();
        ArgumentNullException.ThrowIfNull(ex);
        task.Reject(ex);
    }

    /// <summary>Rejects the promise without a reason (a <see cref="TaskRejectedException"/>).</summary>
    public void SetError() => CheckNonDefault().Reject();

    /// <summary>Resolves the promise with <paramref name="value"/>.</summary>
    public void SetValue(TResult value) => CheckNonDefault().SetValue(value);

    /// <summary>Rejects the promise with a new task-cancelled error.</summary>
    public void CancelTask() => CheckNonDefault().Reject(new TaskCanceledException());

    private Promise<TResult> CheckNonDefault() => _controlledTask ?? throw new InvalidOperationException(
        "UnsafeCompletionSource is not initialized. You should call UnsafeCompletionSource.Create to construct it");
}
