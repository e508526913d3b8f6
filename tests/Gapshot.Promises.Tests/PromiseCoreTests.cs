/*
 * Pins down the contract of promises: when handlers run, how often a promise may settle, and how
 * outcomes pass through Then, Catch and their value-carrying forms. Pending promises come from a
 * completion source, settled ones from PromisesUtilitys, and callbacks write to local lists or
 * counters that the asserts compare. Everything happens synchronously, with no engine loop:
 * handlers and continuations run inside the call that settles the promise, or at once when it is
 * already settled. Hence an exception from a handler surfaces in the settling call, while one from
 * a continuation callback becomes that continuation's error.
 */
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

public class PromiseCoreTests
{
    private static IPromise Resolved() => PromisesUtilitys.CompletedTask;

    private static IPromise Rejected(Exception error) => PromisesUtilitys.GetTaskWithError(error);

    [Fact]
    public void Done_and_fail_run_at_once_on_a_settled_promise_and_never_on_the_other_outcome()
    {
        var calls = new List<string>();
        var error = new InvalidOperationException("boom");

        // No settling call follows, so whatever ends up in the list was called during
        // registration.
        Resolved().Done(() => calls.Add("done")).Fail(_ => calls.Add("fail on resolved"));
        Rejected(error).Done(() => calls.Add("done on rejected")).Fail(e => calls.Add(e == error ? "fail" : "other error"));

        Assert.Equal(new[] { "done", "fail" }, calls);
    }

    [Fact]
    public void Handlers_run_in_registration_order_inside_the_settling_call_and_see_the_final_status()
    {
        var source = new PromiseCompletionSource();
        var promise = source.Task;
        var calls = new List<string>();
        promise.Done(() => calls.Add("first " + promise.Status));
        // The status is already final while handlers run, so the inner Done finds a settled
        // promise and runs its handler on the spot. It therefore comes before "third", which was
        // registered earlier.
        promise.Done(() =>
        {
            calls.Add("second");
            promise.Done(() => calls.Add("added while running"));
        });
        promise.Done(() => calls.Add("third"));
        promise.Fail(_ => calls.Add("fail"));
        Assert.Empty(calls);

        source.Resolve();

        Assert.Equal(new[] { "first Resolved", "second", "added while running", "third" }, calls);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice()
    {
        var source = new PromiseCompletionSource();
        int count = 0;
        Action handler = () => count++;
        // Registrations are not merged by delegate equality, so a caller that registers twice must
        // expect two calls.
        source.Task.Done(handler).Done(handler);
        source.Resolve();
        Assert.Equal(2, count);
    }

    [Fact]
    public void A_raising_done_handler_leaves_resolve_stops_later_handlers_and_keeps_the_status()
    {
        var source = new PromiseCompletionSource();
        var later = false;
        // The first handler's exception leaves Resolve before the second one is reached. The
        // status was set before the handlers ran, so the promise still counts as resolved.
        source.Task.Done(() => throw new ApplicationException("handler")).Done(() => later = true);

        var raised = Assert.Throws<ApplicationException>(source.Resolve);

        Assert.Equal("handler", raised.Message);
        Assert.False(later);
        Assert.Equal(PromiseStatus.Resolved, source.Task.Status);
    }

    /// <summary>
    /// Each entry settles the same source twice, and the message names the status left by the first
    /// call. The entry that starts with SetError() is the only one whose first outcome is a
    /// rejection.
    /// </summary>
    public static TheoryData<Action<PromiseCompletionSource>, string> SecondSettlements => new()
    {
        { s => { s.Resolve(); s.Resolve(); }, "Expect Task state: Pending but was: Resolved" },
        { s => { s.SetError(); s.Resolve(); }, "Expect Task state: Pending but was: Rejected" },
        { s => { s.Resolve(); s.SetError(new Exception()); }, "Expect Task state: Pending but was: Resolved" },
        { s => { s.Resolve(); s.CancelTask(); }, "Expect Task state: Pending but was: Resolved" },
    };

    [Theory]
    [MemberData(nameof(SecondSettlements))]
    public void Settling_twice_raises_and_keeps_the_first_outcome(Action<PromiseCompletionSource> settle, string message)
    {
        var source = new PromiseCompletionSource();
        var error = Assert.Throws<InvalidOperationException>(() => settle(source));
        Assert.Equal(message, error.Message);
        Assert.NotEqual(PromiseStatus.Pending, source.Task.Status);
        // The expected outcome is read from the message: one ending in "Resolved" requires a
        // resolved promise, and one ending in "Rejected" requires that it is not.
        Assert.Equal(message.EndsWith("Resolved", StringComparison.Ordinal), source.Task.Status == PromiseStatus.Resolved);
    }

    [Fact]
    public void Rejecting_without_a_reason_and_disposing_leave_the_documented_errors()
    {
        var source = new PromiseCompletionSource();
        source.SetError();
        var rejected = Assert.IsType<TaskRejectedException>(source.Task.Error);
        Assert.Equal("Task rejected without reason submission", rejected.Message);
        // Being an OperationCanceledException, a rejection without a reason is also caught by code
        // that handles cancellation.
        Assert.IsAssignableFrom<OperationCanceledException>(rejected);

        var disposed = new PromiseCompletionSource();
        // Disposing a pending promise settles it as rejected, so those waiting on it are not left
        // hanging. The text is carried in ObjectName, not compared against Message.
        disposed.Task.Dispose();
        Assert.Equal(PromiseStatus.Rejected, disposed.Task.Status);
        Assert.Equal("Reject Task with dispose", Assert.IsType<ObjectDisposedException>(disposed.Task.Error).ObjectName);

        var resolved = new PromiseCompletionSource();
        resolved.Resolve();
        // Disposal after settling must not overwrite the outcome or raise.
        resolved.Task.Dispose();
        Assert.Equal(PromiseStatus.Resolved, resolved.Task.Status);
    }

    [Fact]
    public void ThrowIfError_raises_the_same_error_object_with_its_original_trace()
    {
        var pending = new PromiseCompletionSource().Task;
        // With no error to raise, on a pending or a resolved promise, the call simply returns.
        pending.ThrowIfError();
        Assert.Null(pending.Error);
        Resolved().ThrowIfError();
        Assert.Null(Resolved().Error);

        Exception original;
        // The exception has to be thrown once, because one that was only constructed has no stack
        // trace to preserve.
        try { throw new FormatException("original"); }
        catch (FormatException e) { original = e; }
        string trace = original.StackTrace!;

        var raised = Assert.Throws<FormatException>(Rejected(original).ThrowIfError);
        Assert.Same(original, raised);
        // Compared as a prefix, since rethrowing with the trace preserved appends further frames.
        // A plain throw of the object would start the trace afresh and fail here.
        Assert.StartsWith(trace, raised.StackTrace);
    }

    [Fact]
    public void A_promise_keeps_a_routine_waiting_exactly_while_pending()
    {
        var resolved = new PromiseCompletionSource();
        var rejected = new PromiseCompletionSource();
        // Seen as a CustomWait, a promise can be waited on by an engine routine, which goes on
        // once KeepWaiting is false. A rejection must end the wait as well, or the routine would
        // never continue.
        var resolvedWait = Assert.IsAssignableFrom<Gapshot.Engine.Routines.CustomWait>(resolved.Task);
        var rejectedWait = (Gapshot.Engine.Routines.CustomWait)rejected.Task;
        Assert.True(resolvedWait.KeepWaiting);

        resolved.Resolve();
        rejected.CancelTask();

        Assert.False(resolvedWait.KeepWaiting);
        Assert.False(rejectedWait.KeepWaiting);
    }

    [Fact]
    public void Then_on_a_resolved_promise_runs_the_factory_before_returning()
    {
        int calls = 0;
        // The count is checked right after this call, so a factory deferred to a later frame would
        // fail the test.
        var next = Resolved().Then(() =>
        {
            calls++;
            return Resolved();
        });
        Assert.Equal(1, calls);
        Assert.Equal(PromiseStatus.Resolved, next.Status);
    }

    [Fact]
    public void Then_adopts_the_outcome_of_the_factory_promise_once_both_settle()
    {
        var first = new PromiseCompletionSource();
        var second = new PromiseCompletionSource();
        var chained = first.Task.Then(() => second.Task);

        // This runs the factory, but the chained promise now depends on the second one and stays
        // pending until that settles.
        first.Resolve();
        Assert.Equal(PromiseStatus.Pending, chained.Status);
        var error = new Exception("second failed");
        second.SetError(error);

        Assert.Same(error, chained.Error);
    }

    [Fact]
    public void A_rejection_travels_down_then_chains_as_the_same_object_without_calling_factories()
    {
        var error = new Exception("first");
        int calls = 0;
        // The chain mixes the forms taking a promise factory, a plain action and a value factory.
        // Each has to skip its callback and hand on the same exception object, without wrapping
        // it.
        var chained = Rejected(error)
            .Then(() => { calls++; return Resolved(); })
            .Then(() => calls++)
            .Then(() => PromisesUtilitys.GetCompletedTask(3));

        Assert.Equal(0, calls);
        Assert.Equal(PromiseStatus.Rejected, chained.Status);
        Assert.Same(error, chained.Error);
    }

    [Fact]
    public void Catch_action_observes_the_error_and_stays_rejected_while_catch_recovery_recovers()
    {
        var error = new Exception("e");
        Exception? seen = null;
        // The action form only looks at the error. The form below returns a promise, and the
        // outcome of that promise replaces the rejection.
        var observed = Rejected(error).Catch(e => { seen = e; });
        Assert.Same(error, seen);
        Assert.Same(error, observed.Error);

        var recovered = Rejected(error).Catch(e => Resolved());
        Assert.Equal(PromiseStatus.Resolved, recovered.Status);

        bool ran = false;
        var notNeeded = Resolved().Catch(_ => { ran = true; });
        // If this recovery ran, it would turn a resolved promise into a rejected one, so the
        // status would show the mistake as well as the flag.
        var notNeededRecovery = Resolved().Catch(_ => { ran = true; return Rejected(error); });
        Assert.False(ran);
        Assert.Equal(PromiseStatus.Resolved, notNeeded.Status);
        Assert.Equal(PromiseStatus.Resolved, notNeededRecovery.Status);
    }

    [Fact]
    public void Callback_failures_reject_the_continuation_and_never_reach_the_caller()
    {
        var raising = Resolved().Then(() => throw new ApplicationException("factory"));
        Assert.Equal("factory", raising.Error!.Message);

        // The cast selects the overload taking a promise factory. A factory that returns null
        // leaves nothing to wait for, so the continuation is rejected with an explanatory message.
        var nullTask = Resolved().Then(() => (IPromise)null!);
        var nullError = Assert.IsType<NullReferenceException>(nullTask.Error);
        Assert.Equal("Continuation callback returns null task!", nullError.Message);

        // An absent action is not refused up front as absent factories are: Then returns normally
        // and the NullReferenceException ends up as the error of the continuation.
        var absentAction = Resolved().Then((Action)null!);
        Assert.IsType<NullReferenceException>(absentAction.Error);
    }

    /// <summary>
    /// These mistakes raise directly from the call instead of rejecting a promise. The casts pick
    /// the overload, which matters because the parameter names differ between overloads.
    /// </summary>
    public static TheoryData<Action, string> AbsentHandlers => new()
    {
        { () => Resolved().Done(null!), "completeHandler" },
        { () => Resolved().Fail(null!), "errorHandler" },
        { () => Resolved().Then((Func<IPromise>)null!), "onResolved" },
        { () => Resolved().Catch((Func<Exception, IPromise>)null!), "onCatch" },
        { () => Resolved().Then((Func<IPromise<int>>)null!), "continuationTaskCallback" },
        { () => PromisesUtilitys.GetCompletedTask(1).FailResult(null!), "errorHandler" },
        { () => PromisesUtilitys.GetTaskWithError(null!), "ex" },
        { () => new PromiseCompletionSource().SetError(null!), "ex" },
    };

    [Theory]
    [MemberData(nameof(AbsentHandlers))]
    public void Absent_handlers_raise_a_null_argument_error_naming_the_parameter(Action call, string parameter)
    {
        Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(call).ParamName);
    }

    [Fact]
    public void Continuations_refuse_to_be_settled_from_outside()
    {
        // The factory's promise is never settled, so this continuation stays pending and the
        // refusal cannot be put down to an earlier settlement.
        var plain = (Promise)Resolved().Then(() => new PromiseCompletionSource().Task);
        // Already resolved with 1, yet Resolve below gives the continuation message and not the
        // "Expect Task state" one, so that refusal does not depend on the status.
        var valued = (Promise<int>)PromisesUtilitys.GetCompletedTask(1).ThenResult(_ => { });
        var pendingValued = (Promise<int>)new PromiseCompletionSource<int>().ResultTask.ThenResult(_ => { });

        Assert.Equal("Impossible to resolve continuation task", Assert.Throws<InvalidOperationException>(plain.Resolve).Message);
        Assert.Equal("Impossible to resolve continuation task", Assert.Throws<InvalidOperationException>(valued.Resolve).Message);
        Assert.Equal("Impossible to set value for continuation task",
            Assert.Throws<InvalidOperationException>(() => pendingValued.SetValue(2)).Message);
        // The refused SetValue must leave the continuation untouched, still waiting for its first
        // promise.
        Assert.Equal(PromiseStatus.Pending, pendingValued.Status);
    }

    [Fact]
    public void A_disposed_pending_continuation_is_rejected_and_its_first_promise_then_raises_on_resolve()
    {
        var first = new PromiseCompletionSource();
        bool factoryRan = false;
        var chained = first.Task.Then(() => { factoryRan = true; return Resolved(); });

        chained.Dispose();
        Assert.IsType<ObjectDisposedException>(chained.Error);

        // Disposing the continuation does not detach it from its first promise. Resolving that
        // promise still reaches the continuation, which finds itself rejected and raises before
        // calling the factory, and the exception comes out of Resolve.
        var error = Assert.Throws<InvalidOperationException>(first.Resolve);
        Assert.Equal("Cannot perform operation in Rejected status", error.Message);
        Assert.False(factoryRan);
    }

    [Fact]
    public void Disposing_a_value_continuation_rejects_it_through_its_sequencing_continuation()
    {
        var first = new PromiseCompletionSource();
        var chained = first.Task.Then(() => PromisesUtilitys.GetCompletedTask(5));
        // The first promise is still pending, so the factory has not run and there is no inner
        // promise yet; the disposal alone has to reject the chain.
        chained.Dispose();
        Assert.IsType<ObjectDisposedException>(chained.Error);
    }

    [Fact]
    public void A_raising_handler_of_a_continuation_comes_out_of_the_settling_call_unchanged()
    {
        var first = new PromiseCompletionSource();
        var chained = first.Task.Then(() => Resolved());
        chained.Done(() => throw new ApplicationException("handler of the continuation"));

        // Resolving the first promise runs the factory, resolves the continuation and calls its
        // handler, all in one call stack. The handler's exception must pass through without being
        // taken for a factory failure, which would try to reject a promise already resolved.
        var raised = Assert.Throws<ApplicationException>(first.Resolve);

        Assert.Equal("handler of the continuation", raised.Message);
        Assert.Equal(PromiseStatus.Resolved, chained.Status);
    }

    [Fact]
    public void Value_results_pending_resolved_and_rejected()
    {
        var source = new PromiseCompletionSource<int>();
        // Reading Result early raises instead of blocking until a value arrives.
        var pending = Assert.Throws<InvalidOperationException>(() => source.ResultTask.Result);
        Assert.Equal("Cannot get result in pending status", pending.Message);

        var seen = new List<int>();
        source.ResultTask.Done(v => seen.Add(v));
        source.SetValue(7);
        Assert.Equal(7, source.ResultTask.Result);
        Assert.Equal(new[] { 7 }, seen);

        var error = new Exception("no value");
        // Result on a rejected promise raises the stored error itself, with no wrapper such as
        // AggregateException.
        Assert.Same(error, Assert.Throws<Exception>(() => PromisesUtilitys.GetTaskWithError<int>(error).Result));
    }

    [Fact]
    public void Value_chaining_forms_carry_the_right_values()
    {
        var seven = PromisesUtilitys.GetCompletedTask(7);
        int seen = 0;

        // ThenResult runs an action and passes the original 7 on, whereas the Then forms below
        // replace it with what their factory's promise yields.
        Assert.Equal(7, seven.ThenResult(v => seen = v).Result);
        Assert.Equal(7, seen);
        Assert.Equal(8, seven.Then(v => PromisesUtilitys.GetCompletedTask(v + 1)).Result);
        Assert.Equal("7!", seven.Then(v => PromisesUtilitys.GetCompletedTask(v + "!")).Result);
        // The cast selects the form without a value, so only the status can be checked.
        Assert.Equal(PromiseStatus.Resolved, seven.Then(v => (IPromise)PromisesUtilitys.CompletedTask).Status);
        Assert.Equal(11, Resolved().Then(() => PromisesUtilitys.GetCompletedTask(11)).Result);

        bool caught = false;
        Assert.Equal(7, seven.CatchResult(_ => caught = true).Result);
        // Had the recovery run, the result would be 0 instead of 7.
        Assert.Equal(7, seven.Catch(_ => PromisesUtilitys.GetCompletedTask(0)).Result);
        Assert.False(caught);

        var error = new Exception("e");
        var failing = PromisesUtilitys.GetTaskWithError<int>(error);
        Exception? observed = null;
        // CatchResult observes and stays rejected, while Catch with a factory recovers to -1, just
        // like the two forms without a value.
        Assert.Same(error, failing.CatchResult(e => observed = e).Error);
        Assert.Same(error, observed);
        Assert.Equal(-1, failing.Catch(_ => PromisesUtilitys.GetCompletedTask(-1)).Result);
    }

    [Fact]
    public void A_value_continuation_waits_for_both_promises_in_turn()
    {
        var first = new PromiseCompletionSource<int>();
        var second = new PromiseCompletionSource<string>();
        // The factory's result is itself a continuation of the second source, so "two" has to pass
        // through two links to reach the chain.
        var chained = first.ResultTask.Then(v => second.ResultTask.ThenResult(_ => { }));

        first.SetValue(1);
        Assert.Equal(PromiseStatus.Pending, chained.Status);
        second.SetValue("two");

        Assert.Equal("two", chained.Result);
    }
}
