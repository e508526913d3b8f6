/*
 * Checks single progress trackers and the composite that averages several of them. A test feeds
 * values in with ReportProgress on a source and watches Progress and OnProgressChanged on the
 * composite, which follows its sources through their change notifications. The average is kept
 * between 0 and 1, and changes too small to matter are not passed on. A plain tracker, by
 * contrast, keeps the value it was given, whatever its range.
 */
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

public class ProgressTests
{
    [Fact]
    public void The_composite_publishes_the_average_and_raises_once_per_change()
    {
        var a = new ProgressTracker<float>(0.2f);
        var b = new ProgressTracker<float>(0.6f);
        var composite = new CompositeProgressTracker(new IProgressSource<float>[] { a, b });
        Assert.Equal(0.4f, composite.Progress, 5);

        var heard = new List<(object? Sender, float Value)>();
        composite.OnProgressChanged += (sender, e) => heard.Add((sender, e.progress));
        // Only b moves, so the average goes from (0.2 + 0.6) / 2 = 0.4 to (0.2 + 1) / 2 = 0.6, and
        // one event is expected for it.
        b.ReportProgress(1f);

        var change = Assert.Single(heard);
        Assert.Same(composite, change.Sender);
        Assert.Equal(0.6f, change.Value, 5);
    }

    [Fact]
    public void A_change_below_a_millionth_of_the_average_raises_nothing()
    {
        var a = new ProgressTracker<float>(0.5f);
        var composite = new CompositeProgressTracker(new[] { a });
        int raised = 0;
        composite.OnProgressChanged += (_, _) => raised++;

        // Near 0.5 a float can still tell this value from 0.5, so the source itself does change;
        // it is the composite that drops the tiny step. The next report moves by 0.0001 and gets
        // through.
        a.ReportProgress(0.5f + 1e-7f);
        Assert.Equal(0, raised);
        a.ReportProgress(0.5001f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_average_is_clamped_to_zero_and_one()
    {
        var a = new ProgressTracker<float>(1.5f);
        var b = new ProgressTracker<float>(1.5f);
        // The averages before clamping are 1.5 and -3.
        Assert.Equal(1f, new CompositeProgressTracker(new[] { a, b }).Progress);
        Assert.Equal(0f, new CompositeProgressTracker(new[] { new ProgressTracker<float>(-3f) }).Progress);
    }

    [Fact]
    public void Construction_publishes_the_first_average_before_anyone_can_subscribe()
    {
        var a = new ProgressTracker<float>(0.5f);
        var b = new ProgressTracker<float>(0.5f);
        var composite = new CompositeProgressTracker(new List<IProgressSource<float>> { a, b });
        var heard = new List<float>();
        composite.OnProgressChanged += (_, e) => heard.Add(e.progress);
        Assert.Equal(0.5f, composite.Progress);
        Assert.Empty(heard);

        a.ReportProgress(1f);
        // (1 + 0.5) / 2 is exactly 0.75 in binary, so no tolerance is needed.
        Assert.Equal(new[] { 0.75f }, heard);
    }

    [Fact]
    public void Over_no_sources_the_composite_reports_zero()
    {
        var composite = new CompositeProgressTracker(Array.Empty<IProgressSource<float>>());
        // A plain average would divide zero by zero here and give NaN, so the empty case has to
        // yield 0.
        Assert.Equal(0f, composite.Progress);
        Assert.Equal("trackersCollection", Assert.Throws<ArgumentNullException>(() => new CompositeProgressTracker(null!)).ParamName);
    }

    [Fact]
    public void Unsubscribed_handlers_hear_nothing_more()
    {
        var a = new ProgressTracker<float>();
        var composite = new CompositeProgressTracker(new[] { a });
        int raised = 0;
        EventHandler<ProgressChangedEventArgs<float>> handler = (_, _) => raised++;
        composite.OnProgressChanged += handler;
        a.ReportProgress(0.5f);
        composite.OnProgressChanged -= handler;
        // Removing a handler that is already gone must do no harm.
        composite.OnProgressChanged -= handler;
        a.ReportProgress(0.7f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_tracker_starts_at_its_start_value_and_tells_its_handler_of_changes_only()
    {
        var heard = new List<int>();
        var tracker = new ProgressTracker<int>(3, heard.Add);
        Assert.Equal(3, tracker.Progress);
        // Equal to the current value, so the handler is not called; the start value is not
        // announced either, which leaves 4 as the only entry.
        tracker.ReportProgress(3);
        tracker.ReportProgress(4);
        Assert.Equal(4, tracker.Progress);
        Assert.Equal(new[] { 4 }, heard);

        var plain = new ProgressTracker<int>();
        Assert.Equal(0, plain.Progress);
    }
}
