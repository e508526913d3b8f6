namespace Gapshot.Promises;

/// <summary>
/// Settles once every promise of a collection has settled: resolved if all resolved, otherwise rejected with
/// an aggregate of the failures or, as the strategy allows, with a single cancellation.
/// </summary>
internal sealed class WhenAllPromise : Promise, IPromiseListener
{
    private readonly CancellationStrategy _strategy;

    // Null, one error, or a List<Exception> once a second failure arrives.
    private object? _error;
    private bool _allFailed = true;

    // Promises still to settle, plus one held by the constructor until it has seen every element.
    private int _waitingCount = 1;

    /// <summary>Waits for every promise of <paramref name="tasksCollection"/>.</summary>
    internal WhenAllPromise(IEnumerable<IPromise> tasksCollection, CancellationStrategy strategy)
    {
        _strategy = strategy;
        ArgumentNullException.ThrowIfNull(tasksCollection);
        if (tasksCollection is IPromise[] array)
        {
            for (int i = 0; i < array.Length; i++) Add(array[i]);
        }
        else
        {
            foreach (var task in tasksCollection) Add(task);
        }
        CheckCompletion();
    }

    /// <summary>The all-of wait settles only through its promises.</summary>
    internal override void Resolve() => throw new InvalidOperationException("ThenAllPromise cannot be resolved");

    void IPromiseListener.OnPromiseResolved(IPromise promise)
    {
        _allFailed = false;
        CheckCompletion();
    }

    void IPromiseListener.OnPromiseRejected(IPromise promise, Exception error) => CompleteWithError(error);

    private void Add(IPromise task)
    {
        if (task is null) throw new ArgumentException("One of the tasks is null", "tasksCollection");
        _waitingCount++;
        switch (task.Status)
        {
            case PromiseStatus.Pending:
                Listen(task, this);
                break;
            case PromiseStatus.Rejected:
                CompleteWithError(task.Error!);
                break;
            default:
                _allFailed = false;
                CheckCompletion();
                break;
        }
    }

    private void CompleteWithError(Exception error)
    {
        if (_error is null) _error = error;
        else if (_error is Exception first) _error = new List<Exception>(4) { error, first };
        else ((List<Exception>)_error).Add(error);
        CheckCompletion();
    }

    private void CheckCompletion()
    {
        _waitingCount--;
        if (_waitingCount != 0 || Status != PromiseStatus.Pending) return;

        if (_error is null)
        {
            base.Resolve();
            return;
        }

        bool collapse = CanAggregate();
        if (_error is Exception single)
        {
            Reject(collapse && single is TaskCanceledException ? new TaskCanceledException() : new AggregateException(single));
            return;
        }

        var errors = (List<Exception>)_error;
        Reject(collapse && AllCancelled(errors) ? new TaskCanceledException() : new AggregateException(errors));
    }

    private bool CanAggregate() =>
        _strategy == CancellationStrategy.PartCancel || (_strategy == CancellationStrategy.FullCancel && _allFailed);

    private static bool AllCancelled(List<Exception> errors)
    {
        for (int i = 0; i < errors.Count; i++)
        {
            if (errors[i] is not TaskCanceledException) return false;
        }
        return true;
    }
}
