namespace Gapshot.Promises;

/// <summary>Settles like the first promise of a collection to settle; its value is that promise.</summary>
internal sealed class WhenAnyPromise : Promise<IPromise>, IPromiseListener
{
    /// <summary>Waits for the first of <paramref name="tasks"/> to settle; settled ones count in collection order.</summary>
    internal WhenAnyPromise(IEnumerable<IPromise> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        if (tasks is IPromise[] array)
        {
            for (int i = 0; i < array.Length; i++) Add(array[i]);
        }
        else
        {
            foreach (var task in tasks) Add(task);
        }
    }

    /// <summary>The any-of wait settles only through its promises.</summary>
    internal override void Resolve() => throw new InvalidOperationException("Impossible to resolve WhenAnyPromise");

    /// <summary>The any-of wait settles only through its promises.</summary>
    internal override void Reject(Exception ex) => throw new InvalidOperationException("Impossible to reject WhenAnyPromise");

    /// <summary>The any-of wait settles only through its promises.</summary>
    internal override void SetValue(IPromise value) => throw new InvalidOperationException("Impossible to set value for WhenAnyPromise");

    void IPromiseListener.OnPromiseResolved(IPromise promise) => HandleInnerTaskDone(promise);

    void IPromiseListener.OnPromiseRejected(IPromise promise, Exception error) => HandleInnerTaskFailed(error);

    private void Add(IPromise task)
    {
        if (task is null) throw new ArgumentException("One of tasks is null", "tasks");
        switch (task.Status)
        {
            case PromiseStatus.Pending:
                Listen(task, this);
                break;
            case PromiseStatus.Rejected:
                HandleInnerTaskFailed(task.Error!);
                break;
            default:
                HandleInnerTaskDone(task);
                break;
        }
    }

    private void HandleInnerTaskDone(IPromise task)
    {
        if (Status == PromiseStatus.Pending) base.SetValue(task);
    }

    private void HandleInnerTaskFailed(Exception error)
    {
        if (Status == PromiseStatus.Pending) base.Reject(error);
    }
}
