/*
 * Checks the PromisesUtilitys functions that join, order, time out or convert promises. The tests
 * make pending promises, settle them by hand in a chosen order and compare status, result or
 * error, because the order of settling and the order in the collection lead to different outcomes.
 * Bad arguments are expected to raise at the call itself and not through the returned promise.
 * Only the OrTimeout tests need an EngineLoop to let time pass.
 */
using System.Globalization;
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

public class CombinatorTests
{
    private static PromiseCompletionSource Pending() => new();

    /// <summary>
    /// Gives a promise that is already cancelled, with its own exception, for the cases that need
    /// one settled before the call.
    /// </summary>
    private static IPromise Cancelled()
    {
        var source = new PromiseCompletionSource();
        source.CancelTask();
        return source.Task;
    }

    [Theory]
    [InlineData(CancellationStrategy.Aggregate)]
    [InlineData(CancellationStrategy.PartCancel)]
    [InlineData(CancellationStrategy.FullCancel)]
    public void WaitAll_over_nothing_has_resolved_when_it_returns(CancellationStrategy strategy)
    {
        Assert.Equal(PromiseStatus.Resolved, PromisesUtilitys.WaitAll(strategy).Status);
        // An empty argument list and an empty collection go through different overloads, so both
        // are checked.
        Assert.Equal(PromiseStatus.Resolved, PromisesUtilitys.WaitAll(strategy, new List<IPromise>()).Status);
    }

    /// <summary>
    /// RejectWithoutReason stands apart from Fail because it rejects through SetError without
    /// giving an exception.
    /// </summary>
    public enum Outcome { Resolve, Cancel, Fail, RejectWithoutReason }

    // Strategy, outcomes of two promises, and the expected result: "resolved", "cancelled" or "aggregate:N".
    [Theory]
    [InlineData(CancellationStrategy.Aggregate, Outcome.Resolve, Outcome.Resolve, "resolved")]
    [InlineData(CancellationStrategy.Aggregate, Outcome.Cancel, Outcome.Cancel, "aggregate:2")]
    [InlineData(CancellationStrategy.FullCancel, Outcome.Cancel, Outcome.Cancel, "cancelled")]
    [InlineData(CancellationStrategy.FullCancel, Outcome.Resolve, Outcome.Cancel, "aggregate:1")]
    [InlineData(CancellationStrategy.PartCancel, Outcome.Resolve, Outcome.Cancel, "cancelled")]
    [InlineData(CancellationStrategy.PartCancel, Outcome.Cancel, Outcome.Fail, "aggregate:2")]
    [InlineData(CancellationStrategy.Aggregate, Outcome.Resolve, Outcome.RejectWithoutReason, "aggregate:1")]
    [InlineData(CancellationStrategy.PartCancel, Outcome.Resolve, Outcome.RejectWithoutReason, "aggregate:1")]
    [InlineData(CancellationStrategy.FullCancel, Outcome.RejectWithoutReason, Outcome.Cancel, "aggregate:2")]
    public void WaitAll_strategies_decide_between_one_cancellation_and_an_aggregate(
        CancellationStrategy strategy, Outcome first, Outcome second, string expected)
    {
        // Once with the outcomes arriving later, once with promises settled before the wait is made.
        for (int settledBefore = 0; settledBefore < 2; settledBefore++)
        {
            var a = Pending();
            var b = Pending();
            IPromise all = null!;
            if (settledBefore == 0) all = PromisesUtilitys.WaitAll(strategy, a.Task, b.Task);
            Settle(a, first);
            // One settled element is not enough, even when it was cancelled or rejected: the
            // joined promise waits for the second.
            if (settledBefore == 0) Assert.Equal(PromiseStatus.Pending, all.Status);
            Settle(b, second);
            if (settledBefore == 1) all = PromisesUtilitys.WaitAll(strategy, a.Task, b.Task);

            // Aggregate wraps whatever did not resolve. FullCancel reports a cancellation when
            // both were cancelled, while PartCancel needs just one, provided nothing failed.
            // Otherwise cancellations count as inner errors too: PartCancel with one cancelled and
            // one failed gives an aggregate of 2.
            switch (expected)
            {
                case "resolved":
                    Assert.Equal(PromiseStatus.Resolved, all.Status);
                    break;
                case "cancelled":
                    var cancelled = Assert.IsType<TaskCanceledException>(all.Error);
                    // The joined promise carries a cancellation exception of its own, not the
                    // object of either element.
                    Assert.NotSame(a.Task.Error, cancelled);
                    Assert.NotSame(b.Task.Error, cancelled);
                    break;
                default:
                    var aggregate = Assert.IsType<AggregateException>(all.Error);
                    // Slicing off the prefix leaves the count, so "aggregate:2" expects two inner
                    // exceptions.
                    Assert.Equal(int.Parse(expected["aggregate:".Length..], CultureInfo.InvariantCulture), aggregate.InnerExceptions.Count);
                    break;
            }
        }
    }

    private static void Settle(PromiseCompletionSource source, Outcome outcome)
    {
        switch (outcome)
        {
            case Outcome.Resolve: source.Resolve(); break;
            case Outcome.Cancel: source.CancelTask(); break;
            case Outcome.Fail: source.SetError(new ApplicationException("failed")); break;
            // A rejection without a reason still counts as a failure: next to a resolved promise
            // it gives an aggregate of 1, even under PartCancel.
            default: source.SetError(); break;
        }
    }

    [Fact]
    public void WaitAll_holds_failures_in_the_order_second_first_third_and_waits_for_everyone()
    {
        var sources = new[] { Pending(), Pending(), Pending(), Pending() };
        var all = PromisesUtilitys.WaitAll(sources.Select(s => s.Task));
        var errors = new[] { new Exception("e1"), new Exception("e2"), new Exception("e3") };

        for (int i = 0; i < errors.Length; i++) sources[i].SetError(errors[i]);
        // Three failures are in, but the fourth promise is open, so nothing is reported yet.
        Assert.Equal(PromiseStatus.Pending, all.Status);
        sources[3].Resolve();

        var aggregate = Assert.IsType<AggregateException>(all.Error);
        // The errors were set as e1, e2, e3 but are held as e2, e1, e3. Code that reads
        // InnerExceptions must not take the first entry for the first failure.
        Assert.Equal(new[] { errors[1], errors[0], errors[2] }, aggregate.InnerExceptions);
    }

    [Fact]
    public void WaitAll_arguments_and_its_own_settling_rules()
    {
        // The cast selects the array overload and passes a null array, not an array holding one
        // null.
        Assert.Equal("tasksCollection", Assert.Throws<ArgumentNullException>(() => PromisesUtilitys.WaitAll((IPromise[])null!)).ParamName);
        var absent = Assert.Throws<ArgumentException>(() => PromisesUtilitys.WaitAll(PromisesUtilitys.CompletedTask, null!));
        Assert.Equal("tasksCollection", absent.ParamName);
        Assert.StartsWith("One of the tasks is null", absent.Message);

        var pending = Pending();
        // The cast to Promise reaches Resolve and Dispose. Resolve from outside is refused,
        // because the elements decide the outcome.
        var all = (Promise)PromisesUtilitys.WaitAll(pending.Task);
        Assert.Equal("ThenAllPromise cannot be resolved", Assert.Throws<InvalidOperationException>(all.Resolve).Message);

        all.Dispose();
        Assert.IsType<ObjectDisposedException>(all.Error);
        // The disposed promise is already rejected, so the late settling of its element neither
        // raises nor replaces the error.
        pending.Resolve();
        Assert.IsType<ObjectDisposedException>(all.Error);
    }

    [Fact]
    public void WaitAny_takes_the_first_settlement_and_settled_elements_in_collection_order()
    {
        var pending = Pending();
        var resolved = PromisesUtilitys.CompletedTask;
        var any = (IPromise<IPromise>)PromisesUtilitys.WaitAny(pending.Task, resolved);
        // A promise that has settled before the call wins over a pending one placed ahead of it.
        // The result is the winning promise itself, which the cast makes readable.
        Assert.Same(resolved, any.Result);

        var error = new Exception("first");
        // Both elements are settled, so the position in the collection decides, and the rejected
        // one comes first.
        var rejectedFirst = PromisesUtilitys.WaitAny(PromisesUtilitys.GetTaskWithError(error), resolved);
        Assert.Same(error, rejectedFirst.Error);

        var a = Pending();
        var b = Pending();
        var later = (IPromise<IPromise>)PromisesUtilitys.WaitAny(new List<IPromise> { a.Task, b.Task });
        // With both still pending, time decides: b wins although it stands second, and the later
        // error of a is dropped.
        b.Resolve();
        a.SetError(new Exception("ignored"));
        Assert.Same(b.Task, later.Result);

        // Without elements nothing can win, so the promise stays pending, whereas WaitAll over
        // nothing resolves.
        Assert.Equal(PromiseStatus.Pending, PromisesUtilitys.WaitAny().Status);
    }

    [Fact]
    public void WaitAny_arguments_and_its_own_settling_rules()
    {
        Assert.Equal("tasks", Assert.Throws<ArgumentNullException>(() => PromisesUtilitys.WaitAny((IEnumerable<IPromise>)null!)).ParamName);
        var absent = Assert.Throws<ArgumentException>(() => PromisesUtilitys.WaitAny(Pending().Task, null!));
        Assert.Equal("tasks", absent.ParamName);
        Assert.StartsWith("One of tasks is null", absent.Message);

        // Unlike the promise from WaitAll, this one also refuses Dispose. After the three refused
        // calls it is still pending, so a failed attempt leaves no trace.
        var any = (Promise<IPromise>)PromisesUtilitys.WaitAny(Pending().Task);
        Assert.Equal("Impossible to resolve WhenAnyPromise", Assert.Throws<InvalidOperationException>(any.Resolve).Message);
        Assert.Equal("Impossible to set value for WhenAnyPromise", Assert.Throws<InvalidOperationException>(() => any.SetValue(null!)).Message);
        Assert.Equal("Impossible to reject WhenAnyPromise", Assert.Throws<InvalidOperationException>(any.Dispose).Message);
        Assert.Equal(PromiseStatus.Pending, any.Status);
    }

    [Fact]
    public void Sequence_orders_outcomes_by_collection_order()
    {
        var p1 = Pending();
        var p2 = Pending();
        var sequence = PromisesUtilitys.Sequence(p1.Task, p2.Task);
        var error2 = new Exception("p2");
        p2.SetError(error2);
        // The second promise has failed, but its error is held back until the first has settled.
        Assert.Equal(PromiseStatus.Pending, sequence.Status);
        p1.Resolve();
        Assert.Same(error2, sequence.Error);

        var q1 = Pending();
        var q2 = Pending();
        var first = PromisesUtilitys.Sequence(new List<IPromise> { q1.Task, q2.Task });
        var error1 = new Exception("q1");
        q1.SetError(error1);
        q2.Resolve();
        // The first error is the outcome, and the later success of q2 does not replace it.
        Assert.Same(error1, first.Error);

        var r = Pending();
        // The second element is settled from the start, so resolving r is enough to finish the
        // sequence.
        var all = PromisesUtilitys.Sequence(r.Task, PromisesUtilitys.CompletedTask);
        r.Resolve();
        Assert.Equal(PromiseStatus.Resolved, all.Status);

        var only = Pending().Task;
        // A single element needs no chaining and is returned as the same object.
        Assert.Same(only, PromisesUtilitys.Sequence(only));
    }

    [Fact]
    public void Sequence_checks_every_element_before_chaining_and_refuses_an_empty_collection()
    {
        Assert.Equal("tasksCollection", Assert.Throws<ArgumentNullException>(() => PromisesUtilitys.Sequence((IPromise[])null!)).ParamName);
        var pending = Pending();
        var absent = Assert.Throws<ArgumentException>(() => PromisesUtilitys.Sequence(pending.Task, null!));
        Assert.Equal("tasksCollection", absent.ParamName);
        Assert.StartsWith("One of task element is null", absent.Message);
        // The call above was refused because of its second element. Resolving the first one
        // afterwards must not raise, as nothing was to be chained to it.
        pending.Resolve();

        // A sequence has no result for an empty collection and raises, while WaitAll resolves and
        // WaitAny stays pending.
        var empty = Assert.Throws<InvalidOperationException>(() => PromisesUtilitys.Sequence());
        Assert.Contains("empty", empty.Message);
    }

    [Fact]
    public void RethrowError_raises_where_the_promise_is_rejected_or_at_once_and_may_ignore_cancellations()
    {
        var source = Pending();
        var error = new ApplicationException("unobserved");
        PromisesUtilitys.RethrowError(source.Task);
        // For a pending promise the error surfaces in the code that rejects it, not in the code
        // that called RethrowError.
        Assert.Same(error, Assert.Throws<ApplicationException>(() => source.SetError(error)));

        // For an already rejected promise it is raised by RethrowError itself.
        Assert.Same(error, Assert.Throws<ApplicationException>(() => PromisesUtilitys.RethrowError(PromisesUtilitys.GetTaskWithError(error))));
        Assert.Throws<TaskCanceledException>(() => PromisesUtilitys.RethrowError(Cancelled()));

        PromisesUtilitys.RethrowError(Cancelled(), ignoreCancel: true);
        var rejected = Pending();
        // A rejection without a reason passes quietly under ignoreCancel, just like the
        // cancellation above.
        rejected.SetError();
        PromisesUtilitys.RethrowError(rejected.Task, ignoreCancel: true);
        PromisesUtilitys.RethrowError(PromisesUtilitys.CompletedTask);
    }

    [Fact]
    public void CallbackTask_bridges_a_callback_to_a_promise()
    {
        var resolve = PromisesUtilitys.CallbackTask(out IPromise promise);
        Assert.Equal(PromiseStatus.Pending, promise.Status);
        resolve();
        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        // The callback may be used once: a second call finds the promise resolved and raises
        // instead of being ignored.
        Assert.Equal("Expect Task state: Pending but was: Resolved", Assert.Throws<InvalidOperationException>(resolve).Message);

        // The type of the out variable selects the overload, and the returned callback then takes
        // the value.
        var setValue = PromisesUtilitys.CallbackTask(out IPromise<string> valued);
        setValue("value");
        Assert.Equal("value", valued.Result);
    }

    [Fact]
    public void Shared_and_made_settled_promises()
    {
        Assert.Equal(PromiseStatus.Resolved, PromisesUtilitys.CompletedTask.Status);
        Assert.Same(PromisesUtilitys.CanceledTask, PromisesUtilitys.CanceledTask);
        Assert.Equal(3, PromisesUtilitys.GetCompletedTask(3).Result);
        Assert.IsType<TaskCanceledException>(PromisesUtilitys.GetCanceledTask<int>().Error);
        // Two calls give separate exception objects, in contrast to CanceledTask, which is one
        // shared promise.
        Assert.NotSame(PromisesUtilitys.GetCanceledTask<int>().Error, PromisesUtilitys.GetCanceledTask<int>().Error);
    }

    [Theory]
    [InlineData(2000, null, "en-US", "Task timeout 2 s")]
    [InlineData(1500, null, "en-US", "Task timeout 1.5 s")]
    [InlineData(1500, null, "de-DE", "Task timeout 1,5 s")]
    [InlineData(250, "Ad did not answer", "en-US", "Ad did not answer 0.25 s")]
    public void OrTimeout_fails_with_the_time_in_the_device_number_format(int milliseconds, string? message, string culture, string expected)
    {
        // The message is formatted with the current culture, so 1500 ms reads 1.5 or 1,5. The old
        // culture is restored in the finally block, even after a failed assertion, so that it does
        // not leak into other code.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var loop = new EngineLoop();
            // A null message falls back to the words "Task timeout"; the time in seconds follows
            // in either case.
            var timed = PromisesUtilitys.OrTimeout(Pending().Task, milliseconds, message);
            loop.StepUntil(() => timed.Status != PromiseStatus.Pending);
            Assert.Equal(expected, Assert.IsType<TimeoutException>(timed.Error).Message);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void OrTimeout_adopts_the_promise_outcome_when_it_settles_in_time()
    {
        using var loop = new EngineLoop();
        var valued = new PromiseCompletionSource<int>();
        var timedValue = PromisesUtilitys.OrTimeout(valued.ResultTask, TimeSpan.FromSeconds(1));
        var failing = Pending();
        var timedFailure = PromisesUtilitys.OrTimeout(failing.Task, 1000);
        loop.Step(10);

        valued.SetValue(9);
        var error = new Exception("too bad");
        failing.SetError(error);

        Assert.Equal(9, timedValue.Result);
        Assert.Same(error, timedFailure.Error);
        // More steps are run after the outcome is known, to show that the time limit does not
        // disturb a value already taken over.
        loop.Step(120);
        Assert.Equal(9, timedValue.Result);
    }

    [Fact]
    public void OrTimeout_on_a_settled_promise_returns_it_and_starts_no_delay()
    {
        using var loop = new EngineLoop();
        var done = PromisesUtilitys.GetCompletedTask(1);
        Assert.Same(done, PromisesUtilitys.OrTimeout(done, 10));
        // A settled promise is returned before the time is checked, so -5 passes here but raises
        // for the pending promise below.
        Assert.Same(PromisesUtilitys.CanceledTask, PromisesUtilitys.OrTimeout(PromisesUtilitys.CanceledTask, -5));
        // No poll is waiting in the loop, which shows that no delay was started for the settled
        // promises.
        Assert.Equal(0, loop.PendingPolls);
        Assert.Throws<ArgumentException>(() => PromisesUtilitys.OrTimeout(Pending().Task, -5));
    }
}
