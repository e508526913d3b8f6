/*
 * Checks how AdsManager turns the callbacks of an ad network into promises for its callers.
 * ScriptedNetwork stands in for the network and records each call, while the analytics and log
 * recorders capture what is reported. Most tests build an initialised manager with Manager, set
 * Ready, ask for a video and then play the network's part by calling the manager's listener
 * methods directly. Two rules run through them: at most one request is pending at a time, and each
 * outcome has to reach the caller who asked, even when calls nest.
 */
using Gapshot.Composition;
using Gapshot.Engine.Logging;
using Gapshot.Flow;
using Gapshot.Platform;
using Gapshot.Promises;

namespace Gapshot.Tests.Flow;

public class AdsManagerTests
{
    private readonly ScriptedNetwork _network = new();
    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingLog _log = new();

    /// <summary>
    /// Takes the shipped ad settings but fixes the game id and test mode, so the expected values do
    /// not depend on the content. Initialize has already run on return, so a test that changes what
    /// initialisation sees must set it on the network first.
    /// </summary>
    private AdsManager Manager()
    {
        var manager = new AdsManager(_network, _analytics, new Logger(_log), TestContent.Load().Settings.Ads with { AndroidId = "3719205", TestMode = true });
        manager.Initialize();
        return manager;
    }

    [Fact]
    public void An_unsupported_device_logs_once_is_never_initialised_and_every_request_gets_the_cancelled_promise()
    {
        _network.Supported = false;
        var ads = Manager();

        // One report and one warning are expected although two videos are requested below; the
        // requests add nothing to the network's list.
        Assert.Equal(["error Adverticement not supported | "], _analytics.Reports);
        Assert.Equal([$"Warning: {AdsManager.NotSupportedLogLine}"], _log.Entries);
        Assert.Empty(_network.Initialized);
        // The manager registers as a listener even when the device is unsupported.
        Assert.Contains(ads, _network.Listeners);
        Assert.Same(PromisesUtilitys.CanceledTask, ads.ShowRewardedVideo());
        Assert.Same(PromisesUtilitys.CanceledTask, ads.ShowRewardedVideo());
        Assert.Empty(_network.Shown);
    }

    [Fact]
    public void The_network_is_initialised_with_the_game_id_in_test_mode_and_readiness_is_asked_every_time()
    {
        var ads = Manager();

        Assert.Equal(["3719205 test"], _network.Initialized);
        Assert.False(ads.IsRewardedVideoReady);
        _network.Ready = true;
        Assert.True(ads.IsRewardedVideoReady);
        // Two reads of the property give two questions to the network, so the answer is not cached
        // and a change of Ready shows at once. Initialisation itself asks nothing.
        Assert.Equal(["rewardedVideo", "rewardedVideo"], _network.ReadyAsked);
    }

    [Fact]
    public void A_video_that_is_not_ready_gives_the_cancelled_promise_and_stores_nothing()
    {
        var ads = Manager();

        // Ready is false by default. The shared cancelled promise comes back, so nothing is left
        // for a later callback to settle.
        Assert.Same(PromisesUtilitys.CanceledTask, ads.ShowRewardedVideo());
        Assert.False(ads.IsRequestPending);
        Assert.Empty(_network.Shown);
    }

    /// <summary>
    /// Each row holds the outcome given to Deliver, the state the promise must end in and the
    /// errors logged. A skipped video resolves like a finished one, and a result for another
    /// placement settles the request too. A result value the manager does not know leaves it
    /// pending. The braces in the network's message check that it is logged as it stands and not
    /// used as a format string.
    /// </summary>
    public static TheoryData<string, PromiseStatus, string[]> Outcomes => new()
    {
        { "finished", PromiseStatus.Resolved, [] },
        { "skipped", PromiseStatus.Resolved, [] },
        { "failed", PromiseStatus.Rejected, ["The ad did not finish due to an error."] },
        { "error", PromiseStatus.Rejected, ["Network said {0} \"no\""] },
        { "finished elsewhere", PromiseStatus.Resolved, [] },
        { "unknown outcome", PromiseStatus.Pending, [] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_outcome_settles_the_pending_request(string outcome, PromiseStatus expected, string[] logged)
    {
        var ads = Manager();
        _network.Ready = true;
        var promise = ads.ShowRewardedVideo();
        Assert.Equal(PromiseStatus.Pending, promise.Status);

        Deliver(ads, outcome);

        Assert.Equal(expected, promise.Status);
        if (expected == PromiseStatus.Rejected) Assert.IsType<TaskCanceledException>(promise.Error);
        // The manager lets go of the request exactly when the promise settles; only the unknown
        // outcome leaves it held.
        Assert.Equal(expected == PromiseStatus.Pending, ads.IsRequestPending);
        Assert.Equal(logged, _log.Errors);
    }

    [Theory]
    [InlineData("failed", "The ad did not finish due to an error.")]
    [InlineData("error", "Network said {0} \"no\"")]
    [InlineData("finished", null)]
    public void Callbacks_without_a_request_only_log(string outcome, string? logged)
    {
        // No video is requested, so there is no promise to settle: failures must still be logged,
        // and a stray success must pass silently.
        var ads = Manager();

        Deliver(ads, outcome);

        Assert.Equal(logged is null ? [] : [logged], _log.Errors);
        Assert.False(ads.IsRequestPending);
    }

    [Fact]
    public void A_second_request_while_one_is_pending_waits_for_the_same_video()
    {
        var ads = Manager();
        _network.Ready = true;
        var first = ads.ShowRewardedVideo();
        var second = ads.ShowRewardedVideo();

        Assert.Same(first, second);
        Assert.Single(_network.Shown);

        ads.OnRewardedVideoFinish("rewardedVideo", ShowResult.Finished);
        Assert.Equal(PromiseStatus.Resolved, second.Status);
        // Once the shared promise has settled, the next request starts afresh with its own promise
        // and a second call to Show.
        Assert.NotSame(first, ads.ShowRewardedVideo());
        Assert.Equal(2, _network.Shown.Count);
    }

    [Fact]
    public void An_outcome_that_arrives_during_the_show_call_still_reaches_its_caller()
    {
        var ads = Manager();
        _network.Ready = true;
        // The network answers inside Show, before ShowRewardedVideo has returned. This works only
        // if the request is stored before Show is called; stored afterwards, it would stay pending
        // with its outcome already gone.
        _network.OnShow = () => ads.OnRewardedVideoFinish("rewardedVideo", ShowResult.Skipped);

        var promise = ads.ShowRewardedVideo();

        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        Assert.False(ads.IsRequestPending);
    }

    [Fact]
    public void A_caller_that_asks_again_while_a_failure_settles_gets_a_new_request()
    {
        var ads = Manager();
        _network.Ready = true;
        IPromise? retry = null;
        var first = ads.ShowRewardedVideo();
        // The handler asks again while the first promise is being rejected. The manager must
        // therefore drop the old request before it rejects it, or the retry would be handed the
        // promise that has just failed.
        first.Fail(_ => retry = ads.ShowRewardedVideo());

        ads.OnRewardedVideoFinish("rewardedVideo", ShowResult.Failed);

        Assert.NotNull(retry);
        Assert.NotSame(first, retry);
        Assert.Equal(PromiseStatus.Pending, retry.Status);
        Assert.Equal(2, _network.Shown.Count);
    }

    [Fact]
    public void A_failing_initialisation_is_reported_as_InitializeAds_and_raised_again()
    {
        var failure = new InvalidOperationException("no network");
        _network.InitializeError = failure;
        // Built by hand because Manager would call Initialize itself and throw before the
        // assertion could catch it.
        var ads = new AdsManager(_network, _analytics, new Logger(_log), TestContent.Load().Settings.Ads with { AndroidId = "3719205" });

        var raised = Assert.Throws<InvalidOperationException>(ads.Initialize);

        Assert.Same(failure, raised);
        var report = Assert.Single(_analytics.Reports);
        // A recorded report reads "error", the name, " | " and the details; cutting off the known
        // prefix leaves the stack trace alone.
        Assert.StartsWith("error InitializeAds | ", report);
        var details = report["error InitializeAds | ".Length..];
        Assert.Contains("ScriptedNetwork.Initialize", details);
        Assert.StartsWith(details, failure.StackTrace); // the trace as caught; raising it again adds frames
    }

    [Fact]
    public void Dispose_removes_the_listener_and_leaves_a_pending_request_pending()
    {
        var ads = Manager();
        _network.Ready = true;
        var promise = ads.ShowRewardedVideo();

        // Disposing neither resolves nor rejects: a caller still waiting gets no answer from it.
        ads.Dispose();

        Assert.DoesNotContain(ads, _network.Listeners);
        Assert.Equal(PromiseStatus.Pending, promise.Status);
    }

    /// <summary>
    /// Plays one named network outcome against the manager. A name without a case delivers no
    /// outcome and raises no error, so the names must match those in the test data.
    /// </summary>
    private static void Deliver(AdsManager ads, string outcome)
    {
        switch (outcome)
        {
            case "finished": ads.OnRewardedVideoFinish("rewardedVideo", ShowResult.Finished); break;
            case "skipped": ads.OnRewardedVideoFinish("rewardedVideo", ShowResult.Skipped); break;
            case "failed": ads.OnRewardedVideoFinish("rewardedVideo", ShowResult.Failed); break;
            case "error": ads.OnRewardedVideoError("Network said {0} \"no\""); break;
            case "finished elsewhere": ads.OnRewardedVideoFinish("interstitial", ShowResult.Finished); break;
            case "unknown outcome": ads.OnRewardedVideoFinish("rewardedVideo", (ShowResult)7); break;
        }
        // Ready and start notices follow every outcome to show that they neither settle a request
        // nor log an error.
        ads.OnRewardedVideoReady("rewardedVideo");
        ads.OnRewardedVideoStart("rewardedVideo");
    }

    private sealed class ScriptedNetwork : IRewardedVideoService
    {
        /// <summary>
        /// Plain mutable fields, so a test can change the network's answers after the manager was
        /// built.
        /// </summary>
        public bool Supported = true;
        public bool Ready;
        public Exception? InitializeError;
        public Action? OnShow;
        public List<IRewardedVideoListener> Listeners { get; } = new();
        public List<string> Initialized { get; } = new();
        public List<string> ReadyAsked { get; } = new();
        public List<string> Shown { get; } = new();

        public bool IsSupported => Supported;

        public void AddListener(IRewardedVideoListener listener) => Listeners.Add(listener);

        public void RemoveListener(IRewardedVideoListener listener) => Listeners.Remove(listener);

        public void Initialize(string gameId, bool testMode)
        {
            // Throws before recording, so a failed initialisation does not appear in Initialized.
            if (InitializeError is not null) throw InitializeError;
            Initialized.Add(gameId + (testMode ? " test" : ""));
        }

        public bool IsReady(string placementId)
        {
            ReadyAsked.Add(placementId);
            return Ready;
        }

        public void Show(string placementId)
        {
            Shown.Add(placementId);
            // Runs after the placement is recorded and still inside the manager's call to Show,
            // which lets a test deliver an outcome re-entrantly.
            OnShow?.Invoke();
        }
    }
}
