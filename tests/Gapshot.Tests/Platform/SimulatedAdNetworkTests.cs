/*
 * Runs the simulated rewarded-video network inside a whole game, frame by frame, and checks when a
 * video becomes ready, how its overlay takes touches, when callbacks arrive and how failures end.
 * Start builds the game with adjusted ad settings and attaches a Callbacks listener; the tests
 * then request a video from AdsManager and move on with Step, StepUntil or Tap. Outcomes are read
 * from the promise, the listener's lists and the recorded log. Times are checked as a setting plus
 * a few sixtieths of a second, since a change is noticed only after a whole frame.
 */
using System.Numerics;
using Gapshot.Content;
using Gapshot.Engine.UI;
using Gapshot.Flow;
using Gapshot.Platform;
using Gapshot.Promises;

namespace Gapshot.Tests.Platform;

public class SimulatedAdNetworkTests
{
    private const string Placement = SimulatedAdNetwork.RewardedVideoPlacement;

    /// <summary>
    /// The caller owns the returned game and must dispose it. The listener is attached after the
    /// fixture is built, so it records only callbacks delivered from then on.
    /// </summary>
    private static (GameFixture Game, Callbacks Calls, RecordingLog Log) Start(Action<Gapshot.Composition.Settings.AdsSettings>? tweak = null, bool supported = true)
    {
        var log = new RecordingLog();
        var game = new GameFixture(tweak: s => tweak?.Invoke(s.Ads!), adsSupported: supported, log: log, waitForFirstLevel: false);
        var calls = new Callbacks(game);
        game.AdNetwork.AddListener(calls);
        return (game, calls, log);
    }

    /// <summary>
    /// Steps before it tests, so at least one frame runs even when the condition already holds.
    /// Returns the number of frames taken, and throws at the limit so that a condition that never
    /// comes true fails the test instead of hanging it.
    /// </summary>
    private static int StepUntil(GameFixture game, Func<bool> done, int limit = 2000)
    {
        for (int i = 1; i <= limit; i++)
        {
            game.Step();
            if (done()) return i;
        }
        throw new InvalidOperationException($"Not done after {limit} frames.");
    }

    /// <summary>
    /// Down and up are scheduled on two successive frames, and both have run by the time this
    /// returns.
    /// </summary>
    private static void Tap(GameFixture game, Vector2 at)
    {
        game.Backend.Down(game.NextFrame, at);
        game.Backend.Up(game.NextFrame + 1, at);
        game.Step(2);
    }

    /// <summary>
    /// Gives (910, 84) in the canvas's reference units, turned into the window position that
    /// backend touches use. It has to stay on the overlay's skip control, or the skip test fails.
    /// </summary>
    private static Vector2 SkipButton(GameFixture game) =>
        game.Engine.Canvas.ReferenceToScreen(new Vector2(1080f - 170f, 84f));

    [Fact]
    public void The_video_is_ready_after_the_delay_and_again_a_while_after_each_show()
    {
        var (game, calls, _) = Start(a => { a.ReadyDelay = 2f; a.ReadyDelayAfterShow = 3f; a.VideoLength = 1f; a.SkipDelay = 0.5f; a.FailureRate = 0f; a.ErrorRate = 0f; });
        // The underscore in the line above is a discard, so this declares a real local of that
        // name, which disposes the game at the end of the test.
        using var _ = game;
        var ads = game.Get<AdsManager>();
        double initialisedAt = game.Engine.Time.TimeAsDouble;

        StepUntil(game, () => ads.IsRewardedVideoReady);
        Assert.InRange(game.Engine.Time.TimeAsDouble - initialisedAt, 2.0, 2.0 + 2.5 / 60);
        // Readiness shows on AdsManager before the listener is told, so one more frame is needed
        // for the callback.
        game.Step();
        Assert.Equal([$"ready {Placement}"], calls.Kinds);

        var promise = ads.ShowRewardedVideo();
        Assert.False(ads.IsRewardedVideoReady);
        StepUntil(game, () => !game.AdNetwork.IsShowing);
        double endedAt = game.Engine.Time.TimeAsDouble;
        StepUntil(game, () => ads.IsRewardedVideoReady);

        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        // The second delay counts from the end of the video, not from the call that showed it. The
        // bound of 2.5 / 60 allows about 0.042 seconds for whole frames.
        Assert.InRange(game.Engine.Time.TimeAsDouble - endedAt, 3.0, 3.0 + 2.5 / 60);
    }

    [Fact]
    public void The_overlay_takes_every_touch_and_can_be_skipped_only_after_the_skip_delay()
    {
        var (game, calls, _) = Start(a => { a.FailureRate = 0f; a.ErrorRate = 0f; });
        using var _ = game;
        var ads = game.Get<AdsManager>();
        StepUntil(game, () => ads.IsRewardedVideoReady);
        // A working button beneath the video. It must get no click while the overlay is up, and
        // the last tap shows that it does react once the overlay is gone, so the earlier zero
        // means something.
        var gameButton = game.Engine.Scenes.Active.CreateObject("GameButton");
        gameButton.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(440f, 300f));
        gameButton.AddComponent<Image>();
        int clicks = 0;
        gameButton.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // (540, 350) is (440, 300) plus half of (200, 100), the middle of the button.
        var onGameButton = game.Engine.Canvas.ReferenceToScreen(new Vector2(540f, 350f));
        var promise = ads.ShowRewardedVideo();

        game.Backend.Down(game.NextFrame, game.Playfield);
        game.Step();
        Assert.False(game.Input.Fire); // the touch landed on the video, not the playfield
        game.Backend.Up(game.NextFrame, game.Playfield);
        game.Step();
        Tap(game, onGameButton);
        Assert.Equal(0, clicks);

        // The tap takes two frames, about 0.03 seconds, so starting near 1.8 it is over before
        // skipping opens at 2 seconds.
        StepUntil(game, () => game.AdNetwork.Overlay!.Elapsed >= 1.8f);
        Tap(game, SkipButton(game));
        Assert.True(game.AdNetwork.IsShowing);
        Assert.False(game.AdNetwork.Overlay!.CanSkip);

        StepUntil(game, () => game.AdNetwork.Overlay!.CanSkip);
        Assert.InRange(game.AdNetwork.Overlay!.Elapsed, 2f, 2f + 1.5f / 60);
        Tap(game, SkipButton(game));
        Assert.False(game.AdNetwork.IsShowing);
        game.Step();

        // A skipped video still resolves the promise, just as a finished one does.
        Assert.Equal(PromiseStatus.Resolved, promise.Status);
        Assert.Equal($"finish {Placement} Skipped", calls.Kinds[^1]);

        Tap(game, onGameButton);
        Assert.Equal(1, clicks);
        game.Backend.Down(game.NextFrame, game.Playfield);
        game.Step();
        Assert.True(game.Input.Fire); // with the video gone the game takes touches again
    }

    [Fact]
    public void Callbacks_arrive_on_a_later_frame_than_the_show_and_the_end_of_the_video()
    {
        var (game, calls, _) = Start(a => { a.FailureRate = 0f; a.ErrorRate = 0f; });
        using var _ = game;
        var ads = game.Get<AdsManager>();
        StepUntil(game, () => ads.IsRewardedVideoReady);
        game.Step();
        // The ready callback has arrived by now. Both lists are cleared together so that they stay
        // in step and hold only what this show causes.
        calls.Frames.Clear();
        calls.Kinds.Clear();

        int shownIn = game.Engine.Time.FrameCount;
        var promise = ads.ShowRewardedVideo();
        Assert.True(game.AdNetwork.Overlay!.ShowsTestMode);
        Assert.Empty(calls.Kinds);
        StepUntil(game, () => !game.AdNetwork.IsShowing);
        int endedIn = game.Engine.Time.FrameCount;
        Assert.InRange(game.AdNetwork.Overlay.Elapsed, 5f, 5f + 1.5f / 60);
        Assert.Equal(PromiseStatus.Pending, promise.Status);
        game.Step();

        Assert.Equal([$"start {Placement}", $"finish {Placement} Finished"], calls.Kinds);
        // A show in frame 200 must be reported in frame 201, and the end likewise one frame after
        // it is seen. Code that waits on the promise can therefore not run inside the show call.
        Assert.Equal([shownIn + 1, endedIn + 1], calls.Frames);
        Assert.Equal(PromiseStatus.Resolved, promise.Status);
    }

    [Theory]
    [InlineData("failure", "The ad did not finish due to an error.")]
    [InlineData("error", "The video could not be loaded.")]
    public void A_failing_show_cancels_the_request_and_logs(string kind, string logged)
    {
        // Rates of exactly 1 and 0 take chance out of the draw, so each case gets its own kind of
        // failure.
        var (game, calls, log) = Start(a => { a.FailureRate = kind == "failure" ? 1f : 0f; a.ErrorRate = kind == "error" ? 1f : 0f; });
        using var _ = game;
        var ads = game.Get<AdsManager>();
        StepUntil(game, () => ads.IsRewardedVideoReady);

        var promise = ads.ShowRewardedVideo();
        // The two kinds part here: a failure puts the video on screen and ends it badly, while an
        // error shows no video. Both end as the same cancellation for the caller.
        Assert.Equal(kind == "failure", game.AdNetwork.IsShowing);
        StepUntil(game, () => promise.Status != PromiseStatus.Pending, limit: 400);

        Assert.IsType<TaskCanceledException>(promise.Error);
        Assert.Equal([logged], log.Errors);
        Assert.False(game.AdNetwork.IsShowing);
        Assert.Equal(kind == "failure" ? $"finish {Placement} Failed" : $"error The video could not be loaded.", calls.Kinds[^1]);
    }

    [Fact]
    public void Without_ads_support_nothing_is_ever_ready_and_every_request_is_cancelled()
    {
        var (game, _, log) = Start(supported: false);
        using var _ = game;
        var ads = game.Get<AdsManager>();

        game.Step(600);

        Assert.Empty(log.Errors);
        Assert.Contains($"Warning: {AdsManager.NotSupportedLogLine}", log.Entries);
        Assert.Contains("error Adverticement not supported | ", game.Analytics.Reports);
        Assert.False(ads.IsRewardedVideoReady);
        // Same, not Equal: the request returns the shared cancelled promise instead of making a
        // new one.
        Assert.Same(PromisesUtilitys.CanceledTask, ads.ShowRewardedVideo());
        Assert.False(game.AdNetwork.IsShowing);
    }

    /// <summary>
    /// Kinds and Frames run in parallel: entry i of both belongs to the same callback, which holds
    /// because Add is the only method that appends to them.
    /// </summary>
    private sealed class Callbacks(GameFixture game) : IRewardedVideoListener
    {
        public List<string> Kinds { get; } = new();
        public List<int> Frames { get; } = new();

        public void OnRewardedVideoReady(string placementId) => Add($"ready {placementId}");
        public void OnRewardedVideoStart(string placementId) => Add($"start {placementId}");
        public void OnRewardedVideoError(string message) => Add($"error {message}");
        public void OnRewardedVideoFinish(string placementId, ShowResult result) => Add($"finish {placementId} {result}");

        private void Add(string kind)
        {
            Kinds.Add(kind);
            Frames.Add(game.Engine.Time.FrameCount);
        }
    }
}
