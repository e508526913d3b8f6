/*
 * Checks when a failed promise that nobody looks at is reported to
 * PromiseLoop.UnobservedRejection. Each test first makes an EngineLoop, which attaches the promise
 * loop to a headless engine, and sets the hook only after that, because detaching and attaching
 * again leaves the hook null. It then lets a promise fail and steps frames by hand, since the
 * report comes in a later frame than the failure. The hook is static, so disposing the EngineLoop,
 * which detaches, also ends the test's hold on it.
 */
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

public class UnobservedRejectionTests
{
    /// <summary>
    /// One shared instance, so Assert.Same can show that the report wraps the very error that was
    /// raised and not a copy.
    /// </summary>
    private static readonly InvalidOperationException Boom = new("boom");

    /// <summary>
    /// Fails only once the wait is over, so a test chooses the moment by resolving the source it
    /// passed in.
    /// </summary>
    private static async IPromise FailAfter(IPromise wait)
    {
        await wait;
        throw Boom;
    }

    /// <summary>
    /// Awaiting counts as looking at the inner promise, and its error moves on to the promise
    /// returned here. Whether that one is handled then decides about the report, which is still a
    /// single one.
    /// </summary>
    private static async IPromise Await(IPromise promise) => await promise;

    private static IPromise Rejected()
    {
        var source = new PromiseCompletionSource();
        source.SetError(Boom);
        return source.Task;
    }

    /// <summary>
    /// RethrowError is attached while the promise is pending, so SetError throws Boom to its own
    /// caller. The error has been delivered there and needs no report.
    /// </summary>
    private static void RaisedAgain()
    {
        var source = new PromiseCompletionSource();
        PromisesUtilitys.RethrowError(source.Task);
        Assert.Throws<InvalidOperationException>(() => source.SetError(Boom));
    }

    // What is done with a failing promise in the frame it fails, and whether its error should reach the hook.
    public static TheoryData<string, Action, bool> Cases => new()
    {
        { "rejected and dropped", () => Rejected(), true },
        { "an async method failing after a wait, dropped", () => { var s = new PromiseCompletionSource(); _ = FailAfter(s.Task); s.Resolve(); }, true },
        { "a done handler only", () => Rejected().Done(() => { }), true },
        { "a chain dropped at its end", () => Rejected().Then(() => { }).Then(() => { }), true },
        { "awaited by a method whose promise is dropped", () => _ = Await(Rejected()), true },
        { "a fail handler added later in the frame", () => { var p = Rejected(); p.Fail(_ => { }); }, false },
        { "caught at the end of a chain", () => Rejected().Then(() => { }).Catch(_ => PromisesUtilitys.CompletedTask), false },
        { "awaited by a method whose promise is handled", () => Await(Rejected()).Fail(_ => { }), false },
        { "its error read", () => _ = Rejected().Error, false },
        { "raised again where it is rejected", RaisedAgain, false },
        { "inside an all-of wait that is handled", () => PromisesUtilitys.WaitAll(Rejected(), PromisesUtilitys.CompletedTask).Fail(_ => { }), false },
        { "cancelled", () => new PromiseCompletionSource().CancelTask(), false },
        { "rejected without a reason", () => new PromiseCompletionSource().SetError(), false },
        { "disposed while pending", () => new PromiseCompletionSource().Task.Dispose(), false },
        { "a dropped delay cut short", () => { using var cut = new CancellationTokenSource(); PromisesUtilitys.Delay(1000, cut.Token); cut.Cancel(); }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rejection_nothing_observes_reaches_the_hook_once_in_the_next_frame(string name, Action act, bool reported)
    {
        using var loop = new EngineLoop();
        var reports = new List<UnobservedRejectionException>();
        PromiseLoop.UnobservedRejection = reports.Add;

        act();
        // Nothing may be reported on the spot: a fail handler can still be added later in the same
        // frame, as one of the cases does.
        Assert.Empty(reports);
        // One frame is enough for the report; the two further ones would show a second report of
        // the same failure.
        loop.Step(3);

        if (!reported)
        {
            Assert.True(reports.Count == 0, $"{name}: reported {string.Join("; ", reports.Select(r => r.Message))}");
            return;
        }
        var report = Assert.Single(reports);
        Assert.Same(Boom, report.InnerException);
        Assert.Equal("a promise failed and nothing waited for it: InvalidOperationException: boom", report.Message);
        Assert.Empty(loop.Logged);
    }

    /// <summary>
    /// Two ways to end up without a report. With no hook set, a rejection queues no poll at all.
    /// With a hook set, a detach before the next frame drops the waiting report along with the
    /// hook, and attaching to the same dispatcher brings neither back.
    /// </summary>
    [Fact]
    public void Without_a_hook_or_after_a_detach_nothing_is_kept_for_a_report()
    {
        using var loop = new EngineLoop();
        Rejected();
        loop.Step();
        Assert.Equal(0, loop.PendingPolls);

        var reports = new List<UnobservedRejectionException>();
        PromiseLoop.UnobservedRejection = reports.Add;
        Rejected();
        PromiseLoop.Detach();
        PromiseLoop.Attach(loop.Engine.Dispatcher, loop.Engine.Time);
        loop.Step(2);

        Assert.Empty(reports);
        Assert.Null(PromiseLoop.UnobservedRejection);
    }

    [Fact]
    public void The_report_carries_the_stack_of_the_error_it_wraps()
    {
        using var loop = new EngineLoop();
        var reports = new List<UnobservedRejectionException>();
        PromiseLoop.UnobservedRejection = reports.Add;
        var source = new PromiseCompletionSource();

        // FailAfter really throws Boom, which gives the error a stack naming that method; Rejected
        // only hands the error over.
        _ = FailAfter(source.Task);
        source.Resolve();
        loop.Step();

        var report = Assert.Single(reports);
        Assert.Contains(nameof(FailAfter), report.StackTrace);
        Assert.Contains("boom", report.ToString());
    }
}
