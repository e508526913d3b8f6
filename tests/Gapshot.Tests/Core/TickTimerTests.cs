/*
 * Drives TickTimer by hand, with a fake clock and a real TickProvider, and checks the promise it
 * returns and the progress it reports. The timing tests build a Rig, start a timer and call
 * Rig.Tick, which moves the clock before it raises the tick, so the timer sees the new time.
 * ManualClock keeps the date and the running time apart, so a test can move one without the other.
 * Outcomes are read from the promise's Status and Error, and from the list the Recorder fills in
 * order of arrival.
 */
using Gapshot.Core;
using Gapshot.Core.Timer;
using Gapshot.Promises;

namespace Gapshot.Tests.Core;

public class TickTimerTests
{
    /// <summary>A date that can be set anywhere, and a running time that moves only with <see cref="Advance"/>.</summary>
    private sealed class ManualClock : IDateProvider
    {
        public DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        /// <summary>
        /// Starts well above zero, so elapsed time comes out right only as a difference from the
        /// reading at the start.
        /// </summary>
        public TimeSpan Running = TimeSpan.FromSeconds(1000);

        public DateTime GetCurrentTime() => Now;

        public TimeSpan GetRunningTime() => Running;

        /// <summary>
        /// Moves date and running time by the same amount but raises no tick, so a timer can be
        /// made due without having been told.
        /// </summary>
        public void Advance(double seconds)
        {
            Now += TimeSpan.FromSeconds(seconds);
            Running += TimeSpan.FromSeconds(seconds);
        }
    }

    /// <summary>Keeps every report, equal ones included.</summary>
    private sealed class Recorder(List<TimerProgress> reports) : IProgressTracker<TimerProgress>
    {
        /// <summary>
        /// The interface demands the event; the empty accessors drop subscribers, since these tests
        /// read the list instead.
        /// </summary>
        public event EventHandler<ProgressChangedEventArgs<TimerProgress>>? OnProgressChanged { add { } remove { } }

        /// <summary>
        /// An empty list has no last element to index, so the default value stands in until the
        /// first report.
        /// </summary>
        public TimerProgress Progress => reports.Count > 0 ? reports[^1] : default;

        public void ReportProgress(TimerProgress value) => reports.Add(value);
    }

    private sealed class Rig
    {
        public readonly ManualClock Clock = new();
        public readonly TickProvider Ticks = new();
        public readonly List<TimerProgress> Reports = new();
        public readonly TickTimer Timer;
        public readonly Recorder Tracker;

        public Rig()
        {
            Timer = new TickTimer(Ticks, Clock);
            Tracker = new Recorder(Reports);
        }

        /// <summary>
        /// The clock must move before the tick. The other way round, the first tick would report
        /// 0.0 again and a timer would resolve one tick late.
        /// </summary>
        public void Tick(double seconds)
        {
            Clock.Advance(seconds);
            Ticks.Tick();
        }

        public double[] Elapsed => Reports.Select(r => r.elapsedTime.TotalSeconds).ToArray();
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    public void A_duration_of_zero_or_less_is_resolved_at_once_with_one_report_and_no_running_timer(double seconds)
    {
        var rig = new Rig();

        var promise = rig.Timer.StartTimer(TimeSpan.FromSeconds(seconds), rig.Tracker);

        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        Assert.Equal(0, rig.Timer.RunningCount);
        // No tick was raised, so this report came from inside StartTimer. A duration of -1 s is
        // reported as a total of zero; TimerProgress itself throws on a negative total.
        var report = Assert.Single(rig.Reports);
        Assert.Equal(TimeSpan.Zero, report.totalTime);
        Assert.Equal(TimeSpan.Zero, report.timeLeft);
        // Only the negative case must return the shared promise; for zero it is enough that the
        // promise is resolved.
        if (seconds < 0) Assert.Same(PromisesUtilitys.CompletedTask, promise);
    }

    [Fact]
    public void An_end_time_in_the_past_is_the_shared_resolved_promise()
    {
        var rig = new Rig();

        var promise = rig.Timer.StartTimer(rig.Clock.Now - TimeSpan.FromMinutes(1));

        Assert.Same(PromisesUtilitys.CompletedTask, promise);
    }

    [Fact]
    public void Two_seconds_ticked_every_half_second_reports_each_tick_then_the_final_value_and_resolves_on_the_due_tick()
    {
        var rig = new Rig();
        var promise = rig.Timer.StartTimer(rig.Clock.Now + TimeSpan.FromSeconds(2), rig.Tracker);

        // Three ticks reach 1.5 s, short of the end. The fourth reaches exactly 2.0 s, which
        // already counts as due.
        for (int i = 0; i < 3; i++) rig.Tick(0.5);
        Assert.Equal(PromiseStatus.Pending, promise.Status);
        rig.Tick(0.5);

        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        // Five values from four ticks: the 0.0 is reported by StartTimer itself, before any tick.
        Assert.Equal([0.0, 0.5, 1.0, 1.5, 2.0], rig.Elapsed);
        Assert.All(rig.Reports, r => Assert.Equal(TimeSpan.FromSeconds(2), r.totalTime));
        Assert.Equal(TimeSpan.Zero, rig.Reports[^1].timeLeft);
        // At 2.5 s the finished timer must be gone from the tick, so the count stays at five.
        rig.Tick(0.5);
        Assert.Equal(5, rig.Reports.Count);
    }

    [Fact]
    public void A_cancelled_token_cancels_the_timer_without_a_final_report_and_later_ticks_ignore_it()
    {
        var rig = new Rig();
        using var cancel = new CancellationTokenSource();
        var promise = rig.Timer.StartTimer(TimeSpan.FromSeconds(2), cancel.Token, rig.Tracker);
        rig.Tick(0.5);

        cancel.Cancel();
        // Takes the running time to 5.5 s past the start, beyond the 2 s duration, so a timer
        // still listening would report or resolve here.
        rig.Tick(5);

        Assert.Equal(PromiseStatus.Rejected, promise.Status);
        Assert.IsType<TaskCanceledException>(promise.Error);
        Assert.Equal([0.0, 0.5], rig.Elapsed);
        Assert.Equal(0, rig.Timer.RunningCount);
    }

    [Fact]
    public void A_token_cancelled_before_the_start_cancels_the_timer_at_once()
    {
        var rig = new Rig();

        var promise = rig.Timer.StartTimer(TimeSpan.FromSeconds(2), new CancellationToken(canceled: true), rig.Tracker);

        Assert.IsType<TaskCanceledException>(promise.Error);
        // Even the report that StartTimer makes at once for a live timer is left out.
        Assert.Empty(rig.Reports);
    }

    [Fact]
    public void Stop_all_resolves_the_due_timer_and_cancels_the_running_one()
    {
        var rig = new Rig();
        var due = rig.Timer.StartTimer(TimeSpan.FromSeconds(1));
        var running = rig.Timer.StartTimer(TimeSpan.FromSeconds(10));
        // Makes the first timer due without a tick, so StopAll has to compare the time itself to
        // tell it from the one with 9 s left.
        rig.Clock.Advance(1);

        rig.Timer.StopAll();

        Assert.Equal(PromiseStatus.Resolved, due.Status);
        Assert.IsType<TaskCanceledException>(running.Error);
    }

    [Fact]
    public void A_progress_handler_may_cancel_another_timer_which_then_gets_no_report()
    {
        var rig = new Rig();
        using var cancel = new CancellationTokenSource();
        var first = new CancelOnReport(cancel);
        // Started while Armed is false: StartTimer reports at once, and an armed handler would
        // cancel the token before the second timer exists.
        rig.Timer.StartTimer(TimeSpan.FromSeconds(5), first);
        var second = rig.Timer.StartTimer(TimeSpan.FromSeconds(5), cancel.Token, rig.Tracker);
        // Drops the second timer's report from its start, so the list tells only of the tick that
        // follows.
        rig.Reports.Clear();
        first.Armed = true;

        rig.Tick(1);

        Assert.IsType<TaskCanceledException>(second.Error);
        Assert.Empty(rig.Reports);
        Assert.Equal(1, rig.Timer.RunningCount);
    }

    private sealed class CancelOnReport(CancellationTokenSource cancel) : IProgressTracker<TimerProgress>
    {
        public bool Armed;

        public event EventHandler<ProgressChangedEventArgs<TimerProgress>>? OnProgressChanged { add { } remove { } }

        public TimerProgress Progress => default;

        public void ReportProgress(TimerProgress value)
        {
            if (Armed) cancel.Cancel();
        }
    }

    [Theory]
    [InlineData(-1)] // the end of daylight saving, or a clock set back by hand
    [InlineData(1)] // a time sync that moves the clock on
    public void Setting_the_clock_an_hour_away_moves_no_running_timer(int hours)
    {
        var rig = new Rig();
        var promise = rig.Timer.StartTimer(rig.Clock.Now + TimeSpan.FromSeconds(10), rig.Tracker);
        rig.Tick(1);

        // Moves the date alone. A timer measured by the date would resolve on the next tick when
        // set an hour on, and have an elapsed time of -3598 s when set back.
        rig.Clock.Now += TimeSpan.FromHours(hours);
        rig.Tick(1);
        Assert.Equal(PromiseStatus.Pending, promise.Status);
        Assert.Equal([0.0, 1.0, 2.0], rig.Elapsed);
        // Two seconds have run, so seven more ticks reach 9 s, still pending; the tick after them
        // reaches the 10 s.
        for (int i = 0; i < 7; i++) rig.Tick(1);
        Assert.Equal(PromiseStatus.Pending, promise.Status);
        rig.Tick(1);

        Assert.Equal(PromiseStatus.Resolved, promise.Status);
    }

    [Fact]
    public void A_timer_falling_due_between_the_due_test_and_its_report_reports_its_whole_duration()
    {
        var rig = new Rig();
        var clock = new JumpingClock(rig.Clock);
        // Shares the rig's ticks but reads the jumping clock. The rig's own timer has nothing
        // started, so it adds no reports.
        var timer = new TickTimer(rig.Ticks, clock);
        var promise = timer.StartTimer(TimeSpan.FromSeconds(10), rig.Tracker);
        rig.Reports.Clear();

        // Set after StartTimer, so no read made while starting can use it up. The tick's due test
        // then reads 1 s, and the next read gives 3601 s, which must be cut to the duration of 10
        // s.
        clock.JumpAfterNextRead = TimeSpan.FromSeconds(3600);
        rig.Tick(1);

        Assert.Equal(PromiseStatus.Pending, promise.Status);
        Assert.Equal(10.0, Assert.Single(rig.Reports).elapsedTime.TotalSeconds);
    }

    /// <summary>Jumps once, right after the due test has read the time.</summary>
    private sealed class JumpingClock(ManualClock inner) : IDateProvider
    {
        public TimeSpan? JumpAfterNextRead;

        public DateTime GetCurrentTime() => inner.Now;

        public TimeSpan GetRunningTime()
        {
            // Taken before the jump, so the read that triggers it still returns the old time; only
            // later reads see the new one.
            var now = inner.Running;
            if (JumpAfterNextRead is { } jump)
            {
                inner.Running += jump;
                JumpAfterNextRead = null;
            }
            return now;
        }
    }

    /// <summary>
    /// In the first case the total is also less than the elapsed time, so its message requires the
    /// sign to be tested before the two are compared.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "totalTime cannot be under zero")]
    [InlineData(5, -1, "elapsedTime cannot be under zero")]
    [InlineData(5, 6, "totalTime cannot be less then elapsedTime")]
    public void Progress_out_of_range_raises_its_message(int total, int elapsed, string message)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new TimerProgress(TimeSpan.FromSeconds(total), TimeSpan.FromSeconds(elapsed)));
        // Compares the start only, because the exception adds the parameter's name to its message
        // when it has one.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Missing_providers_are_named()
    {
        Assert.Equal("timeProvider", Assert.Throws<ArgumentNullException>(() => new TickTimer(new TickProvider(), null!)).ParamName);
        Assert.Equal("tickProvider", Assert.Throws<ArgumentNullException>(() => new TickTimer(null!, new DateTimeDateProvider())).ParamName);
    }
}
