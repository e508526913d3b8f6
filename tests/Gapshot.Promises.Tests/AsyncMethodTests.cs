/*
 * Checks async methods whose return type is IPromise: how they start, suspend, resume, return
 * values and fail. Small async helpers wait for promises that the tests settle by hand through a
 * PromiseCompletionSource, and some write to _log so that the order of steps can be compared.
 * Settling a source resumes the waiting method inside that same call, which is why most tests
 * assert right after it without running a loop. The delay and routine tests use an EngineLoop,
 * since they need engine steps.
 */
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

public class AsyncMethodTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the log starts
    /// empty.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// A rejected promise raises at the await, so the "resumed" entry is written just for a
    /// resolved one.
    /// </summary>
    private async IPromise WaitFor(IPromise promise, string name)
    {
        _log.Add(name + " waits");
        await promise;
        _log.Add(name + " resumed");
    }

    private async IPromise WaitThree(IPromise a, IPromise b, IPromise c)
    {
        await a;
        _log.Add("a");
        await b;
        _log.Add("b");
        await c;
        _log.Add("c");
    }

    /// <summary>
    /// The two are awaited one after the other: b is not looked at until a has resolved.
    /// </summary>
    private static async IPromise<int> AddValues(IPromise<int> a, IPromise<int> b) => await a + await b;

    private static async IPromise RaiseBeforeWaiting(Exception error)
    {
        // Thrown inside the async body, so the error is stored in the returned promise and the
        // caller gets no exception.
        if (error is not null) throw error;
        await PromisesUtilitys.CompletedTask;
    }

    /// <summary>
    /// Turns a rejection into a normal result: the method's own promise resolves with the caught
    /// error, or with null if the wait succeeded.
    /// </summary>
    private static async IPromise<Exception?> CatchAtTheWait(IPromise promise)
    {
        try
        {
            await promise;
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void A_method_that_never_suspends_returns_an_already_resolved_promise()
    {
        var promise = WaitThree(PromisesUtilitys.CompletedTask, PromisesUtilitys.CompletedTask, PromisesUtilitys.CompletedTask);
        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        Assert.Equal(new[] { "a", "b", "c" }, _log);
        Assert.Equal(5, AddValues(PromisesUtilitys.GetCompletedTask(2), PromisesUtilitys.GetCompletedTask(3)).Result);
    }

    [Fact]
    public void An_error_before_the_first_wait_gives_a_rejected_promise_and_not_an_error_at_the_call()
    {
        var error = new ApplicationException("early");
        var promise = RaiseBeforeWaiting(error);
        Assert.Same(error, promise.Error);
    }

    [Fact]
    public void Waiting_for_a_rejected_promise_raises_the_same_error_at_the_wait_without_suspending()
    {
        var error = new ApplicationException("rejected");
        var promise = CatchAtTheWait(PromisesUtilitys.GetTaskWithError(error));
        // No step or settling call happens in between, so a resolved status here means the method
        // ran to its end during the call.
        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        Assert.Same(error, promise.Result);
    }

    [Fact]
    public void An_uncaught_error_at_a_wait_rejects_the_method_with_the_same_object()
    {
        var source = new PromiseCompletionSource();
        // The inner method rejects its promise with the error, which the outer wait raises again.
        // The same object arrives at the end, with no wrapper around it.
        var outer = WaitFor(WaitFor(source.Task, "inner"), "outer");
        var error = new ApplicationException("deep");
        source.SetError(error);
        Assert.Same(error, outer.Error);
    }

    [Fact]
    public void Two_waiters_resume_in_the_order_they_began_to_wait_inside_the_settling_call()
    {
        var source = new PromiseCompletionSource();
        source.Task.Done(() => _log.Add("handler before"));
        var first = WaitFor(source.Task, "first");
        var second = WaitFor(source.Task, "second");
        // Handlers and waiting methods share one order of registration, so this one runs after
        // both waiters although it is of another kind. They finish before Resolve returns, as the
        // last log entry shows.
        source.Task.Done(() => _log.Add("handler after"));

        source.Resolve();
        _log.Add("resolve returned");

        Assert.Equal(
            new[] { "first waits", "second waits", "handler before", "first resumed", "second resumed", "handler after", "resolve returned" },
            _log);
        Assert.Equal(PromiseStatus.Resolved, first.Status);
        Assert.Equal(PromiseStatus.Resolved, second.Status);
    }

    [Fact]
    public void A_suspended_method_keeps_one_promise_object_across_every_resumption()
    {
        var a = new PromiseCompletionSource();
        var b = new PromiseCompletionSource();
        var c = new PromiseCompletionSource();
        var promise = WaitThree(a.Task, b.Task, c.Task);
        var seen = new List<IPromise>();
        // Attached while the method is suspended at its first wait. The single entry in seen shows
        // that the handler ran once, although the method was resumed three times.
        promise.Done(() => seen.Add(promise));

        a.Resolve();
        Assert.Equal(new[] { "a" }, _log);
        Assert.Equal(PromiseStatus.Pending, promise.Status);
        b.Resolve();
        c.Resolve();

        Assert.Equal(new[] { "a", "b", "c" }, _log);
        Assert.Same(promise, Assert.Single(seen));
        Assert.Equal(PromiseStatus.Resolved, promise.Status);
    }

    [Fact]
    public void A_value_method_resumes_with_the_awaited_values()
    {
        var a = new PromiseCompletionSource<int>();
        var b = new PromiseCompletionSource<int>();
        var sum = AddValues(a.ResultTask, b.ResultTask);
        // Resumes the method, which keeps 20 and suspends again at b; the second value then
        // completes 20 + 22 = 42.
        a.SetValue(20);
        b.SetValue(22);
        Assert.Equal(42, sum.Result);
    }

    [Fact]
    public void A_method_waiting_for_a_promise_that_never_settles_stays_pending()
    {
        var promise = WaitFor(new PromiseCompletionSource().Task, "forever");
        Assert.Equal(PromiseStatus.Pending, promise.Status);
        Assert.Equal(new[] { "forever waits" }, _log);
    }

    [Fact]
    public void Waiting_for_an_absent_promise_rejects_the_method_with_a_null_reference_error()
    {
        // The null is first used at the await, inside the body, so the error rejects the promise
        // instead of leaving the call.
        var promise = WaitFor(null!, "absent");
        Assert.IsType<NullReferenceException>(promise.Error);
    }

    [Fact]
    public void An_error_raised_by_a_handler_of_the_method_promise_comes_out_of_the_settling_call()
    {
        var source = new PromiseCompletionSource();
        var method = WaitFor(source.Task, "m");
        var error = new ApplicationException("rethrown");
        // Adds a handler that throws when the method's promise is rejected. SetError resumes the
        // method, the method rejects its promise, the handler throws, and the exception travels
        // back up to the SetError caller.
        PromisesUtilitys.RethrowError(method);
        Assert.Same(error, Assert.Throws<ApplicationException>(() => source.SetError(error)));
    }

    [Fact]
    public void A_cancelled_delay_caught_inside_the_method_lets_the_method_go_on_and_resolve()
    {
        using var loop = new EngineLoop();
        using var cancel = new CancellationTokenSource();
        var promise = CatchAtTheWait(PromisesUtilitys.Delay(1000, cancel.Token));
        loop.Step(3);
        Assert.Equal(PromiseStatus.Pending, promise.Status);

        // Cancelling settles the delay at once: the method catches the error and finishes before
        // any further step of the loop.
        cancel.Cancel();

        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        Assert.IsType<TaskCanceledException>(promise.Result);
    }

    [Fact]
    public void A_routine_can_wait_for_a_promise()
    {
        using var loop = new EngineLoop();
        var source = new PromiseCompletionSource();
        bool finished = false;
        loop.Engine.Routines.Start(Body());
        loop.Step(3);
        Assert.False(finished);
        source.Resolve();
        // A routine is moved on by the engine, so resolving the source is followed by steps before
        // the flag is checked, unlike in the async methods above.
        loop.Step(2);
        Assert.True(finished);

        System.Collections.IEnumerator Body()
        {
            yield return source.Task;
            finished = true;
        }
    }
}
