/*
 * Runs the whole game headless through GameHost and checks how a start proceeds: consent screen,
 * loading screen, level, or a stop when the game scene cannot load. Each test has a data folder of
 * its own, prepares it before the run, and afterwards reads what the game left there: prefs.json,
 * gapshot.log and the analytics lines. Tests that need trouble during a run hook into the scene
 * setup callback, either adding a Behaviour that outlives scene loads or registering a scene
 * builder that throws.
 */
using System.Text.Json;
using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Desktop;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.Startup;

namespace Gapshot.Tests.Desktop;

public sealed class StartupFlowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-flow-" + Guid.NewGuid().ToString("N"));

    public StartupFlowTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Has to be called before GameHost.Run, so that the run starts with the consent already
    /// stored.
    /// </summary>
    private void GiveConsent() => File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"gdpr_accept_key_0\": 1}");

    /// <summary>
    /// Hold is the opposite of autoplay, so a false in the theories below means a run with a held
    /// finger, not one without input.
    /// </summary>
    private RunOptions Headless(int frames, bool autoplay = false) =>
        new(Headless: true, Frames: frames, DataDirectory: _data, Hold: !autoplay, ContentDirectory: TestContent.Root, Autoplay: autoplay);

    /// <summary>The names of the events in analytics.jsonl, in order.</summary>
    private string[] Events()
    {
        var file = Path.Combine(_data, JsonLinesAnalytics.FileName);
        // A run that wrote no analytics counts as one without events.
        if (!File.Exists(file)) return [];
        return File.ReadAllLines(file)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("type").GetString() == "event")
            .Select(e => e.GetProperty("name").GetString()!)
            .ToArray();
    }

    // Consent is a person's to give: neither a held finger nor the autoplay bot gets past the consent screen.
    [Theory]
    [InlineData(false, 600)]
    [InlineData(true, 3000)]
    public void A_first_start_stays_on_the_consent_screen_and_reports_no_loading(bool autoplay, int frames)
    {
        Assert.Equal(0, GameHost.Run(Headless(frames, autoplay)));

        Assert.DoesNotContain("LoadingGame", Events());
        var prefs = Path.Combine(_data, "prefs.json");
        // Passes both when no prefs file was written and when one exists without the consent key.
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("gdpr_accept_key_0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 900)]
    [InlineData(true, 3000)]
    public void A_returning_player_goes_through_the_loading_screen_into_a_level(bool autoplay, int frames)
    {
        GiveConsent();
        Assert.Equal(0, GameHost.Run(Headless(frames, autoplay)));

        var events = Events();
        // Only the first three events are fixed; what follows depends on how the level is played.
        Assert.Equal(["LoadingGame", "game_scene_loaded", "level_start"], events.Take(3));
        // The held finger reached the playfield: the level was decided (the result screen then waits for a press).
        Assert.Contains("level_result", events);
    }

    [Fact]
    public void Every_scene_the_content_may_name_is_one_the_host_registers()
    {
        List<string>? unregistered = null;
        // ToList makes the query run inside the callback, while the scenes are at hand. A list
        // still null afterwards would mean the callback never ran, which an empty result alone
        // could not tell apart.
        GameHost.Run(Headless(1), scenes => unregistered = SceneCatalogue.DesignerNames.Where(name => !scenes.IsRegistered(name)).ToList());

        Assert.NotNull(unregistered);
        Assert.Empty(unregistered);
    }

    /// <summary>A first start of 300 frames with <typeparamref name="T"/> kept across loads: the log, and the errors analytics got.</summary>
    private (string Log, List<string?> Errors) RunWithTrouble<T>() where T : Behaviour, new()
    {
        // The component sits on a persistent object because a scene's own objects would not live
        // on through the load that follows consent. Hold is off, leaving the component's press as
        // the scripted input.
        Assert.Equal(0, GameHost.Run(Headless(300) with { Hold = false }, scenes => scenes.Persistent.CreateObject("trouble").AddComponent<T>()));
        var errors = File.ReadAllLines(Path.Combine(_data, JsonLinesAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("type").GetString() == "error").Select(l => l.GetProperty("condition").GetString()).ToList();
        return (File.ReadAllText(Path.Combine(_data, "gapshot.log")), errors);
    }

    /// <summary>Kept across loads: logs an error every 20 frames, and presses the consent panel's accept button at frame 100.</summary>
    private sealed class ErrorsAroundConsent : Behaviour
    {
        public const int AcceptFrame = 100;

        /// <summary>
        /// Invokes the click handler directly, without pointer or focus. First throws if the active
        /// scene has no AcceptButton, so this must be called while the consent screen is up.
        /// </summary>
        public static void PressAccept(Gapshot.Engine.GameEngine engine) =>
            engine.Scenes.Active.Objects.First(o => o.Name == "AcceptButton").GetComponent<Button>()!.OnClick.Invoke();

        protected override void Update()
        {
            int frame = Engine.Time.FrameCount;
            // The order matters at frame 100, which is both a multiple of 20 and the accept frame:
            // the error is logged first and so still falls before consent.
            if (frame % 20 == 0) Engine.Logger.LogError($"trouble at frame {frame}");
            if (frame == AcceptFrame) PressAccept(Engine);
        }
    }

    [Fact]
    public void Nothing_reaches_analytics_before_consent_and_errors_from_then_go_to_the_log_only()
    {
        var (log, errors) = RunWithTrouble<ErrorsAroundConsent>();

        // The log must hold all 15 errors, from frame 20 to 300. Analytics gets the ten after the
        // press: k runs from 6 to 15, which is frame 120 to 300.
        for (int frame = 20; frame <= 300; frame += 20) Assert.Contains($"trouble at frame {frame}", log);
        // The error of frame 100 comes just before the press.
        Assert.Equal(Enumerable.Range(6, 10).Select(k => $"trouble at frame {k * 20}"), errors);
        Assert.Equal("LoadingGame", Events()[0]);
    }

    /// <summary>Kept across loads: drops a promise that fails at frames 50 and 150, and presses accept at frame 100.</summary>
    private sealed class DroppedPromisesAroundConsent : Behaviour
    {
        protected override void Update()
        {
            int frame = Engine.Time.FrameCount;
            // The promise is discarded on purpose, so no caller can observe its failure.
            if (frame is 50 or 150) _ = FailSoon(frame);
            if (frame == ErrorsAroundConsent.AcceptFrame) ErrorsAroundConsent.PressAccept(Engine);
        }

        internal static async IPromise FailSoon(int frame)
        {
            // Suspends first, so the exception is raised after Update has returned and ends up in
            // the promise.
            await PromisesUtilitys.Delay(20);
            throw new InvalidDataException($"dropped at frame {frame}");
        }
    }

    [Fact]
    public void A_promise_that_fails_with_nothing_waiting_is_logged_and_reported_to_analytics_after_consent()
    {
        var (log, errors) = RunWithTrouble<DroppedPromisesAroundConsent>();

        // Frame 50 fails before the accept at frame 100 and is found in the log alone; frame 150
        // fails after it and is found in both places.
        Assert.Contains("a promise failed and nothing waited for it: InvalidDataException: dropped at frame 50", log);
        Assert.Contains("dropped at frame 150", log);
        Assert.Contains(nameof(DroppedPromisesAroundConsent.FailSoon), log);
        Assert.Equal(["a promise failed and nothing waited for it: InvalidDataException: dropped at frame 150"], errors);
    }

    private sealed class BrokenGame : ISceneBuilder
    {
        /// <summary>
        /// An iterator runs nothing until it is enumerated: the first step yields normally and the
        /// next one throws, so the load breaks midway and not at its start.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            yield return 0.25f;
            throw new InvalidDataException("the level list is damaged");
        }
    }

    [Fact]
    public void A_headless_run_whose_game_scene_cannot_load_stops_with_code_2_and_the_error_in_log_and_analytics()
    {
        GiveConsent();
        // The frame limit is far beyond what a start needs, so the run is expected to end through
        // the failure and not by running out of frames.
        int exit = GameHost.Run(Headless(100_000), scenes => scenes.Register(SceneCatalogue.Game, new BrokenGame()));

        Assert.Equal(GameHost.StartFailure, exit);
        Assert.Contains("the level list is damaged", File.ReadAllText(Path.Combine(_data, "gapshot.log")));
        var analytics = File.ReadAllText(Path.Combine(_data, JsonLinesAnalytics.FileName));
        Assert.Contains("the level list is damaged", analytics);
        // The load never completed, so the event that marks a loaded game scene must be missing.
        Assert.DoesNotContain("game_scene_loaded", analytics);
    }
}
