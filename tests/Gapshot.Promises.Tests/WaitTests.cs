/*
 * Checks the waits that need a main loop: Delay, WaitWhile and OrTimeout. Each test first creates
 * an EngineLoop, which attaches the dispatcher and game time to the current thread, then starts a
 * wait and steps frames by hand. A wait polls through the dispatcher until it settles, so
 * PendingPolls shows whether it is still active. Errors raised by a condition reject the wait,
 * while those leaving the poll itself end up in the loop's Logged list. Disposing the loop
 * detaches it again.
 */
using Gapshot.Engine.Core;
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

public class WaitTests
{
    [Fact]
    public void A_zero_delay_has_resolved_when_it_returns_and_a_negative_one_raises()
    {
        using var loop = new EngineLoop();
        Assert.Equal(PromiseStatus.Resolved, PromisesUtilitys.Delay(0).Status);
        Assert.Equal(0, loop.PendingPolls);

        var error = Assert.Throws<ArgumentException>(() => PromisesUtilitys.Delay(-1));
        Assert.Equal("time", error.ParamName);
        Assert.StartsWith("Time can not be negative", error.Message);
        // One tick is the smallest negative span. The token is already cancelled, so the exception
        // shows that the range is checked first.
        Assert.Throws<ArgumentException>(() => PromisesUtilitys.Delay(TimeSpan.FromTicks(-1), new CancellationToken(true)));
    }

    [Fact]
    public void A_delay_resolves_at_the_first_frame_at_least_its_time_later_with_one_poll_at_a_time()
    {
        using var loop = new EngineLoop();
        var delay = PromisesUtilitys.Delay(100);
        Assert.Equal(1, loop.PendingPolls);

        // Frames of 1/60 s: 83 ms after five frames, 100 ms after six.
        loop.Step(5);
        Assert.Equal(PromiseStatus.Pending, delay.Status);
        Assert.Equal(1, loop.PendingPolls);
        loop.Step();

        Assert.Equal(PromiseStatus.Resolved, delay.Status);
        Assert.Equal(0, loop.PendingPolls);
    }

    /// <summary>
    /// The shift goes both ways because each breaks a wait on local time differently: an hour
    /// forward would end it too early, an hour back would keep it pending past the sixth frame.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Delays_and_time_outs_run_on_game_time_whatever_the_local_clock_is_set_to(int hours)
    {
        using var loop = new EngineLoop();
        var delay = PromisesUtilitys.Delay(100);
        var timeout = PromisesUtilitys.OrTimeout(new PromiseCompletionSource().Task, 100);

        ((VirtualClock)loop.Engine.Clock).Shift(TimeSpan.FromHours(hours));
        loop.Step(5);
        Assert.Equal(PromiseStatus.Pending, delay.Status);
        Assert.Equal(PromiseStatus.Pending, timeout.Status);
        loop.Step();

        Assert.Equal(PromiseStatus.Resolved, delay.Status);
        Assert.IsType<TimeoutException>(timeout.Error);
    }

    [Fact]
    public void An_already_cancelled_token_gives_the_shared_cancelled_promise_and_evaluates_nothing()
    {
        using var loop = new EngineLoop();
        var cancelled = new CancellationToken(true);
        bool evaluated = false;

        Assert.Same(PromisesUtilitys.CanceledTask, PromisesUtilitys.Delay(50, cancelled));
        // The condition would set the flag if it were called even once.
        Assert.Same(PromisesUtilitys.CanceledTask, PromisesUtilitys.WaitWhile(() => evaluated = true, cancelled));
        Assert.False(evaluated);
        Assert.Equal(0, loop.PendingPolls);
        Assert.IsType<TaskCanceledException>(PromisesUtilitys.CanceledTask.Error);
    }

    [Fact]
    public void Cancelling_a_pending_wait_rejects_it_inside_the_cancel_call_and_polling_stops()
    {
        using var loop = new EngineLoop();
        using var cancel = new CancellationTokenSource();
        var delay = PromisesUtilitys.Delay(1000, cancel.Token);
        var wait = PromisesUtilitys.WaitWhile(() => true, cancel.Token);
        var order = new List<string>();
        delay.Fail(_ => order.Add("delay failed"));
        loop.Step();

        cancel.Cancel();
        order.Add("cancel returned");

        // The failure handler comes first in the list because the rejection happens inside Cancel,
        // not in the next frame.
        Assert.Equal(new[] { "delay failed", "cancel returned" }, order);
        Assert.IsType<TaskCanceledException>(delay.Error);
        Assert.IsType<TaskCanceledException>(wait.Error);
        // A poll queued before the cancellation may still be waiting, so the count is checked only
        // after another frame has had the chance to drain it.
        loop.Step();
        Assert.Equal(0, loop.PendingPolls);
    }

    [Fact]
    public void WaitWhile_checks_at_once_and_then_once_per_frame_until_the_condition_is_false()
    {
        using var loop = new EngineLoop();
        Assert.Equal(PromiseStatus.Resolved, PromisesUtilitys.WaitWhile(() => false).Status);
        Assert.Equal(0, loop.PendingPolls);

        int checks = 0;
        // The first check happens in the call itself, and one more in each frame: 1 + 3 = 4, and 4
        // < 4 is false, so the wait ends in the third frame.
        var wait = PromisesUtilitys.WaitWhile(() => ++checks < 4);
        Assert.Equal(1, checks);
        int frames = loop.StepUntil(() => wait.Status != PromiseStatus.Pending);

        Assert.Equal(3, frames);
        Assert.Equal(4, checks);
        Assert.Equal(PromiseStatus.Resolved, wait.Status);
    }

    [Fact]
    public void A_condition_that_raises_on_the_third_poll_rejects_the_wait_with_that_error()
    {
        using var loop = new EngineLoop();
        var error = new ApplicationException("condition");
        int checks = 0;
        var wait = PromisesUtilitys.WaitWhile(() => ++checks == 3 ? throw error : true);
        // The call makes the first check, so the third falls in the second frame. The step after
        // that shows that a rejected wait is no longer polled.
        loop.Step(2);
        Assert.Same(error, wait.Error);
        loop.Step();
        Assert.Equal(3, checks);
        Assert.Empty(loop.Logged);
    }

    [Fact]
    public void A_condition_that_settles_its_own_wait_and_then_raises_hands_its_error_on_unchanged()
    {
        using var loop = new EngineLoop();
        using var cancel = new CancellationTokenSource();
        var error = new ApplicationException("after cancelling");
        int checks = 0;
        var wait = PromisesUtilitys.WaitWhile(() =>
        {
            // The first check, made by the call, must return true to keep the wait pending. The
            // second runs in a frame, where Cancel rejects the wait before the condition raises.
            if (++checks < 2) return true;
            cancel.Cancel();
            throw error;
        }, cancel.Token);

        loop.Step();

        // The wait keeps the outcome it already had; a second settlement would hide the error behind "Expect Task state".
        Assert.IsType<TaskCanceledException>(wait.Error);
        Assert.Same(error, Assert.Single(loop.Logged));
    }

    [Fact]
    public void An_absent_condition_raises_before_the_token_is_looked_at()
    {
        var error = Assert.Throws<ArgumentNullException>(() => PromisesUtilitys.WaitWhile(null!, new CancellationToken(true)));
        Assert.Equal("condition", error.ParamName);
        Assert.StartsWith("Condition is null", error.Message);
    }

    [Fact]
    public void Errors_of_handlers_of_a_resolving_wait_leave_the_poll_for_the_engine_log()
    {
        using var loop = new EngineLoop();
        bool keep = true;
        var error = new ApplicationException("handler");
        // The condition is true at first, so the handler is attached to a pending wait. On a
        // settled one it would run at once and raise here, not in the poll.
        PromisesUtilitys.WaitWhile(() => keep).Done(() => throw error);
        keep = false;
        loop.Step();
        Assert.Same(error, Assert.Single(loop.Logged));
    }

    [Fact]
    public void A_wait_made_on_a_thread_without_a_main_loop_says_so()
    {
        // Makes sure that no loop is attached to this thread, whatever ran on it before.
        PromiseLoop.Detach();
        var error = Assert.Throws<InvalidOperationException>(() => PromisesUtilitys.Delay(10));
        Assert.Contains("PromiseLoop.Attach", error.Message);
        Assert.Throws<InvalidOperationException>(() => PromisesUtilitys.WaitWhile(() => true));
    }

    [Fact]
    public void A_span_beyond_the_calendar_waits_instead_of_failing()
    {
        using var loop = new EngineLoop();
        // Adding this span to a present-day date would overflow DateTime, so a deadline computed
        // that way would raise instead of waiting.
        var delay = PromisesUtilitys.Delay(TimeSpan.MaxValue);
        loop.Step(2);
        Assert.Equal(PromiseStatus.Pending, delay.Status);
    }
}
