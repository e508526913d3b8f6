/*
 * Runs matched pairs of methods, one on promises and one on tasks, that do the same work in the
 * same order. The category string ties a pair together, so both halves must carry exactly the same
 * text and only the task half is marked as baseline. The pending cases build their chain or wait
 * first and settle the sources afterwards, so the cost of registering and running continuations is
 * included. Each method returns its final promise or task, which keeps the work from being
 * optimised away.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Gapshot.Promises;

namespace Gapshot.Benchmarks.Promises;

/// <summary>
/// The promise library against .NET's tasks doing the same work: chains, suspended and never-suspending
/// async methods, and an all-of wait. Task is the baseline of each category.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PromiseBenchmarks
{
    private const int ChainLength = 10;
    private const int WaitCount = 10;

    /// <summary>
    /// The four arrays are made once and refilled by the wait-all pair, so their own allocation
    /// stays out of the measured memory.
    /// </summary>
    private readonly IPromise[] _promises = new IPromise[WaitCount];
    private readonly Task[] _tasks = new Task[WaitCount];
    private readonly PromiseCompletionSource[] _promiseSources = new PromiseCompletionSource[WaitCount];
    private readonly TaskCompletionSource[] _taskSources = new TaskCompletionSource[WaitCount];

    /// <summary>
    /// The source is still pending while the ten links are added, so each Then has to store its
    /// callback; Resolve then sets the whole chain going.
    /// </summary>
    [BenchmarkCategory("a: 10 Then (factory)"), Benchmark]
    public IPromise PromiseThenFactory()
    {
        var source = new PromiseCompletionSource();
        var chain = source.Task;
        for (int i = 0; i < ChainLength; i++) chain = chain.Then(static () => PromisesUtilitys.CompletedTask);
        source.Resolve();
        return chain;
    }

    [BenchmarkCategory("a: 10 Then (factory)"), Benchmark(Baseline = true)]
    public Task TaskContinueWithUnwrap()
    {
        var source = new TaskCompletionSource();
        var chain = source.Task;
        for (int i = 0; i < ChainLength; i++)
        {
            // The callback returns a task, so ContinueWith yields a Task<Task> and Unwrap flattens
            // it to keep the chain a plain Task. ExecuteSynchronously asks for the callback to run
            // on the completing thread; without it each link would be queued to the thread pool
            // and the scheduling would be measured too.
            chain = chain.ContinueWith(static _ => Task.CompletedTask, TaskContinuationOptions.ExecuteSynchronously).Unwrap();
        }
        source.SetResult();
        return chain;
    }

    [BenchmarkCategory("a: 10 Then (action)"), Benchmark]
    public IPromise PromiseThenAction()
    {
        var source = new PromiseCompletionSource();
        var chain = source.Task;
        for (int i = 0; i < ChainLength; i++) chain = chain.Then(static () => { });
        source.Resolve();
        return chain;
    }

    /// <summary>
    /// The callback returns nothing, so no Unwrap is needed and each link costs one task less than
    /// in the factory case.
    /// </summary>
    [BenchmarkCategory("a: 10 Then (action)"), Benchmark(Baseline = true)]
    public Task TaskContinueWithAction()
    {
        var source = new TaskCompletionSource();
        var chain = source.Task;
        for (int i = 0; i < ChainLength; i++) chain = chain.ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult();
        return chain;
    }

    [BenchmarkCategory("b: async, 3 pending waits"), Benchmark]
    public IPromise PromiseMethodSuspended()
    {
        var a = new PromiseCompletionSource();
        var b = new PromiseCompletionSource();
        var c = new PromiseCompletionSource();
        // The call runs only as far as the first await, because a is pending. The sources are then
        // settled in the order they are awaited, so the method can suspend at each of the three
        // waits.
        var method = AwaitThree(a.Task, b.Task, c.Task);
        a.Resolve();
        b.Resolve();
        c.Resolve();
        return method;
    }

    /// <summary>
    /// These sources are made without RunContinuationsAsynchronously, so a SetResult can resume the
    /// method inline, up to its next pending await.
    /// </summary>
    [BenchmarkCategory("b: async, 3 pending waits"), Benchmark(Baseline = true)]
    public Task TaskMethodSuspended()
    {
        var a = new TaskCompletionSource();
        var b = new TaskCompletionSource();
        var c = new TaskCompletionSource();
        var method = AwaitThree(a.Task, b.Task, c.Task);
        a.SetResult();
        b.SetResult();
        c.SetResult();
        return method;
    }

    [BenchmarkCategory("c: async, 3 settled waits"), Benchmark]
    public IPromise PromiseMethodNeverSuspends() =>
        AwaitThree(PromisesUtilitys.CompletedTask, PromisesUtilitys.CompletedTask, PromisesUtilitys.CompletedTask);

    /// <summary>
    /// Awaiting a completed task goes straight on, so the method finishes within the call and no
    /// continuation is registered.
    /// </summary>
    [BenchmarkCategory("c: async, 3 settled waits"), Benchmark(Baseline = true)]
    public Task TaskMethodNeverSuspends() => AwaitThree(Task.CompletedTask, Task.CompletedTask, Task.CompletedTask);

    [BenchmarkCategory("d: WaitAll over 10 pending"), Benchmark]
    public IPromise PromiseWaitAll()
    {
        for (int i = 0; i < WaitCount; i++)
        {
            // A source can be settled only once, so each run needs ten new ones.
            _promiseSources[i] = new PromiseCompletionSource();
            _promises[i] = _promiseSources[i].Task;
        }
        // All ten are pending at this point, so the wait cannot finish early; it completes after
        // the last source is settled in the loop below.
        var all = PromisesUtilitys.WaitAll(_promises);
        for (int i = 0; i < WaitCount; i++) _promiseSources[i].Resolve();
        return all;
    }

    [BenchmarkCategory("d: WaitAll over 10 pending"), Benchmark(Baseline = true)]
    public Task TaskWhenAll()
    {
        for (int i = 0; i < WaitCount; i++)
        {
            _taskSources[i] = new TaskCompletionSource();
            _tasks[i] = _taskSources[i].Task;
        }
        var all = Task.WhenAll(_tasks);
        for (int i = 0; i < WaitCount; i++) _taskSources[i].SetResult();
        return all;
    }

    /// <summary>
    /// An async method may return IPromise only because that type names an async method builder, so
    /// this measures the library's own builder and awaiter. Keep the body the same as in the Task
    /// overload, or the pairs stop being comparable.
    /// </summary>
    private static async IPromise AwaitThree(IPromise a, IPromise b, IPromise c)
    {
        await a;
        await b;
        await c;
    }

    private static async Task AwaitThree(Task a, Task b, Task c)
    {
        await a;
        await b;
        await c;
    }
}
