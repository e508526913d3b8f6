using System.Globalization;

namespace Gapshot.Promises;

/// <summary>
/// The promise toolbox: settled promises, frame-polled waits, combinators over several promises, a
/// callback-to-promise bridge and <see cref="RethrowError"/> for promises nobody else observes.
/// </summary>
public static class PromisesUtilitys
{
    /// <summary>A promise resolved at creation, shared by every user.</summary>
    public static readonly IPromise CompletedTask = CreateCompletedTask();

    /// <summary>A promise rejected at creation with a task-cancelled error, shared by every user.</summary>
    public static readonly IPromise CanceledTask = CreateCanceledTask();

    /// <summary>A new promise resolved with <paramref name="value"/>.</summary>
    public static IPromise<TResult> GetCompletedTask<TResult>(TResult value)
    {
        return new Promise<TResult>(value);
    }

    /// <summary>A new value promise rejected with <paramref name="ex"/>.</summary>
    public static IPromise<TResult> GetTaskWithError<TResult>(Exception ex)
    {
        var task = new Promise<TResult>();
        task.Reject(ex);
        return task;
    }

    /// <summary>A new value promise rejected with a new task-cancelled error.</summary>
    public static IPromise<TResult> GetCanceledTask<TResult>()
    {
        var task = new Promise<TResult>();
        task.TryCancel();
        return task;
    }

    /// <summary>A new plain promise rejected with <paramref name="ex"/>.</summary>
    public static IPromise GetTaskWithError(Exception ex)
    {
        var task = new Promise();
        task.Reject(ex);
        return task;
    }

    /// <summary>Orders the outcomes of running promises: resolves when all have, rejects with the first failure in collection order.</summary>
    public static IPromise Sequence(params IPromise[] tasksCollection) => Sequence((IEnumerable<IPromise>)tasksCollection);

    /// <summary>Orders the outcomes of running promises: resolves when all have, rejects with the first failure in collection order.</summary>
    public static IPromise Sequence(IEnumerable<IPromise> tasksCollection)
    {
        ArgumentNullException.ThrowIfNull(tasksCollection);
        var tasks = tasksCollection.ToArray();
        for (int i = 0; i < tasks.Length; i++)
        {
            if (tasks[i] is null) throw new ArgumentException("One of task element is null", nameof(tasksCollection));
        }
        if (tasks.Length == 0)
        {
            throw new InvalidOperationException("Cannot build a sequence: the collection of promises is empty.");
        }

        var result = tasks[0];
        for (int i = 1; i < tasks.Length; i++)
        {
            result = new ContinuationTaskFromPromise(result, static (next, _) => (IPromise)next!, tasks[i]);
        }
        return result;
    }

    /// <summary>Waits for every promise; failures come as one aggregate error.</summary>
    public static IPromise WaitAll(params IPromise[] tasksCollection) =>
        new WhenAllPromise(tasksCollection, CancellationStrategy.Aggregate);

    /// <summary>Waits for every promise; failures come as one aggregate error.</summary>
    public static IPromise WaitAll(IEnumerable<IPromise> tasksCollection) =>
        new WhenAllPromise(tasksCollection, CancellationStrategy.Aggregate);

    /// <summary>Waits for every promise; <paramref name="strategy"/> tells when failures collapse into one cancellation.</summary>
    public static IPromise WaitAll(CancellationStrategy strategy, params IPromise[] tasksCollection) =>
        new WhenAllPromise(tasksCollection, strategy);

    /// <summary>Waits for every promise; <paramref name="strategy"/> tells when failures collapse into one cancellation.</summary>
    public static IPromise WaitAll(CancellationStrategy strategy, IEnumerable<IPromise> tasksCollection) =>
        new WhenAllPromise(tasksCollection, strategy);

    /// <summary>Settles like the first promise to settle; resolved, its value is that promise.</summary>
    public static IPromise WaitAny(params IPromise[] tasks) => new WhenAnyPromise(tasks);

    /// <summary>Settles like the first promise to settle; resolved, its value is that promise.</summary>
    public static IPromise WaitAny(IEnumerable<IPromise> tasks) => new WhenAnyPromise(tasks);

    /// <summary>Resolves at the first check, now or at a later frame, where <paramref name="condition"/> is false.</summary>
    public static IPromise WaitWhile(Func<bool> condition) => WaitWhile(condition, CancellationToken.None);

    /// <summary>Resolves at the first check where <paramref name="condition"/> is false; the token cancels it.</summary>
    public static IPromise WaitWhile(Func<bool> condition, CancellationToken token)
    {
        if (condition is null) throw new ArgumentNullException(nameof(condition), "Condition is null");
        if (token.IsCancellationRequested) return CanceledTask;
        return new WaitWhilePromise(condition, token);
    }

    /// <summary>Resolves at the first frame at least <paramref name="milliseconds"/> of game time later.</summary>
    public static IPromise Delay(int milliseconds) => Delay(TimeSpan.FromMilliseconds(milliseconds), CancellationToken.None);

    /// <summary>Resolves at the first frame at least <paramref name="time"/> of game time later.</summary>
    public static IPromise Delay(TimeSpan time) => Delay(time, CancellationToken.None);

    /// <summary>Resolves at the first frame at least <paramref name="milliseconds"/> later; the token cancels it.</summary>
    public static IPromise Delay(int milliseconds, CancellationToken token) => Delay(TimeSpan.FromMilliseconds(milliseconds), token);

    /// <summary>Resolves at the first frame at least <paramref name="time"/> later; the token cancels it.</summary>
    public static IPromise Delay(TimeSpan time, CancellationToken token)
    {
        if (time < TimeSpan.Zero) throw new ArgumentException("Time can not be negative", nameof(time));
        if (token.IsCancellationRequested) return CanceledTask;
        return new DelayPromise(time, token);
    }

    /// <summary>A callback that resolves <paramref name="promise"/> when called.</summary>
    public static Action CallbackTask(out IPromise promise)
    {
        var source = new PromiseCompletionSource();
        promise = source.Task;
        return source.Resolve;
    }

    /// <summary>A callback that resolves <paramref name="promise"/> with the value it is called with.</summary>
    public static Action<TResult> CallbackTask<TResult>(out IPromise<TResult> promise)
    {
        var source = new PromiseCompletionSource<TResult>();
        promise = source.ResultTask;
        return source.SetValue;
    }

    /// <summary>
    /// Raises the promise's error again where it is rejected (or now, if it was already), optionally ignoring
    /// cancellations; a promise that resolves is unaffected.
    /// </summary>
    public static void RethrowError(IPromise promise, bool ignoreCancel = false)
    {
        ArgumentNullException.ThrowIfNull(promise);
        promise.Fail(error =>
        {
            if (ignoreCancel && error is OperationCanceledException) return;
            promise.ThrowIfError();
        });
    }

    /// <summary>Adopts the promise's outcome, or fails with a time-out error after <paramref name="milliseconds"/>.</summary>
    public static IPromise OrTimeout(IPromise promise, int milliseconds, string? timeoutMessage = null) =>
        OrTimeout(promise, TimeSpan.FromMilliseconds(milliseconds), timeoutMessage);

    /// <summary>Adopts the promise's outcome, or fails with a time-out error after <paramref name="time"/>.</summary>
    public static IPromise OrTimeout(IPromise promise, TimeSpan time, string? timeoutMessage = null)
    {
        ArgumentNullException.ThrowIfNull(promise);
        return promise.Status == PromiseStatus.Pending ? RaceDelay(promise, time, timeoutMessage) : promise;
    }

    /// <summary>Adopts the promise's value, or fails with a time-out error after <paramref name="milliseconds"/>.</summary>
    public static IPromise<TResult> OrTimeout<TResult>(IPromise<TResult> promise, int milliseconds, string? timeoutMessage = null) =>
        OrTimeout(promise, TimeSpan.FromMilliseconds(milliseconds), timeoutMessage);

    /// <summary>Adopts the promise's value, or fails with a time-out error after <paramref name="time"/>.</summary>
    public static IPromise<TResult> OrTimeout<TResult>(IPromise<TResult> promise, TimeSpan time, string? timeoutMessage = null)
    {
        ArgumentNullException.ThrowIfNull(promise);
        return promise.Status == PromiseStatus.Pending ? RaceDelay(promise, time, timeoutMessage) : promise;
    }

    private static IPromise RaceDelay(IPromise promise, TimeSpan time, string? timeoutMessage)
    {
        var delay = Delay(time);
        var any = new WhenAnyPromise(new[] { promise, delay });
        return any.Then(first => ReferenceEquals(first, delay) ? throw TimeoutError(time, timeoutMessage) : promise);
    }

    private static IPromise<TResult> RaceDelay<TResult>(IPromise<TResult> promise, TimeSpan time, string? timeoutMessage)
    {
        var delay = Delay(time);
        var any = new WhenAnyPromise(new[] { promise, delay });
        return any.Then<TResult>(first => ReferenceEquals(first, delay) ? throw TimeoutError(time, timeoutMessage) : promise);
    }

    private static TimeoutException TimeoutError(TimeSpan time, string? timeoutMessage) => new(string.Format(
        CultureInfo.CurrentCulture, "{0} {1} s", timeoutMessage ?? "Task timeout", time.TotalSeconds));

    private static Promise CreateCompletedTask()
    {
        var task = new Promise();
        task.Resolve();
        return task;
    }

    private static Promise CreateCanceledTask()
    {
        var task = new Promise();
        task.TryCancel();
        return task;
    }
}
