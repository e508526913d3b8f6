/*
 * Checks how completion sources settle the promises they hand out, both the class-based sources
 * and the struct-like unsafe ones. Each test makes a source, settles it through Resolve, SetValue,
 * SetError or CancelTask, and reads the outcome from Task or ResultTask. A source settles once: a
 * second attempt raises and leaves the first outcome in place. Unsafe sources must come from
 * Create, because a default value has no promise behind it and refuses to work.
 */
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

public class CompletionSourceTests
{
    [Fact]
    public void A_source_hands_out_one_pending_promise_until_it_settles_it()
    {
        var source = new PromiseCompletionSource();
        Assert.Same(source.Task, source.Task);
        Assert.Equal(PromiseStatus.Pending, source.Task.Status);
        source.Resolve();
        Assert.Equal(PromiseStatus.Resolved, source.Task.Status);

        var valued = new PromiseCompletionSource<string>();
        Assert.Same(valued.ResultTask, valued.ResultTask);
        valued.SetValue("v");
        Assert.Equal("v", valued.ResultTask.Result);
    }

    [Fact]
    public void Cancelling_rejects_with_a_task_cancelled_error_that_rethrow_with_ignore_skips()
    {
        var source = new PromiseCompletionSource<int>();
        // Attached while the promise is still pending, so it is in place when the cancellation
        // comes. There is no assert for it: the test fails if CancelTask lets an exception out.
        PromisesUtilitys.RethrowError(source.ResultTask, ignoreCancel: true);
        source.CancelTask();
        Assert.IsType<TaskCanceledException>(source.ResultTask.Error);
    }

    [Fact]
    public void Rejecting_without_reason_gives_a_task_rejected_error()
    {
        var source = new PromiseCompletionSource<int>();
        source.SetError();
        Assert.IsType<TaskRejectedException>(source.ResultTask.Error);
    }

    [Fact]
    public void Cancel_after_resolve_raises_and_the_promise_stays_resolved()
    {
        var source = new PromiseCompletionSource();
        source.Resolve();
        var error = Assert.Throws<InvalidOperationException>(source.CancelTask);
        Assert.Equal("Expect Task state: Pending but was: Resolved", error.Message);
        Assert.Equal(PromiseStatus.Resolved, source.Task.Status);
    }

    /// <summary>
    /// Every entry builds its own default value. The SetError(null!) entries carry two mistakes at
    /// once, an uninitialized source and a null error, to show which one is reported.
    /// </summary>
    public static TheoryData<Action> DefaultUnsafeSourceCalls => new()
    {
        () => _ = default(UnsafeCompletionSource).Task,
        () => default(UnsafeCompletionSource).SetError(null!),
        () => default(UnsafeCompletionSource).SetError(),
        () => default(UnsafeCompletionSource).Resolve(),
        () => default(UnsafeCompletionSource).CancelTask(),
        () => _ = default(UnsafeCompletionSource<int>).ResultTask,
        () => default(UnsafeCompletionSource<int>).SetError(null!),
        () => default(UnsafeCompletionSource<int>).SetValue(1),
        () => default(UnsafeCompletionSource<int>).CancelTask(),
    };

    [Theory]
    [MemberData(nameof(DefaultUnsafeSourceCalls))]
    public void A_default_made_unsafe_source_refuses_every_operation_before_checking_arguments(Action call)
    {
        // Assert.Throws wants the exact type, so an ArgumentNullException from the null entries
        // would fail here. That pins the initialization check ahead of the argument check.
        var error = Assert.Throws<InvalidOperationException>(call);
        Assert.Equal(
            "UnsafeCompletionSource is not initialized. You should call UnsafeCompletionSource.Create to construct it",
            error.Message);
    }

    [Fact]
    public void Copies_of_an_unsafe_source_share_one_promise()
    {
        var source = UnsafeCompletionSource.Create();
        var copy = source;
        // Settled through the copy and read through the original, which works only if both refer
        // to the same promise.
        copy.Resolve();
        Assert.Equal(PromiseStatus.Resolved, source.Task.Status);
        Assert.Throws<InvalidOperationException>(source.Resolve);

        var valued = UnsafeCompletionSource<int>.Create();
        var valuedCopy = valued;
        valuedCopy.SetValue(4);
        Assert.Equal(4, valued.ResultTask.Result);
        // The promise already holds 4, yet the null argument is what gets reported, so SetError
        // checks its argument before the status.
        Assert.Equal("ex", Assert.Throws<ArgumentNullException>(() => valued.SetError(null!)).ParamName);
    }

    [Fact]
    public void Unsafe_sources_reject_like_the_shared_ones()
    {
        var cancelled = UnsafeCompletionSource.Create();
        cancelled.CancelTask();
        Assert.IsType<TaskCanceledException>(cancelled.Task.Error);

        var rejected = UnsafeCompletionSource<int>.Create();
        rejected.SetError();
        Assert.IsType<TaskRejectedException>(rejected.ResultTask.Error);
    }
}
