using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Promises;
using Gapshot.Startup;
using Gapshot.UI;

namespace Gapshot.Tests.Startup;

public class LoadingTests
{
    /// <summary>Stands in for the game scene: a few build steps, one of which may fail.</summary>
    private sealed class StandInGame(int steps, int failAt = -1) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= steps; i++)
            {
                // Steps count from 1, so the default of -1 never matches. As an iterator, Build
                // throws only when the engine asks for this step: with 12 steps and failAt 3, it
                // first reports 1/12 and 2/12.
                if (i == failAt) throw new InvalidOperationException("level 3 is broken");
                scene.CreateObject("step " + i);
                // The cast keeps this from being integer division, which would report 0 until the
                // last step.
                yield return i / (float)steps;
            }
        }
    }

    /// <summary>The loading scene on the headless engine, loading a stand-in game scene.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly LogRecorder Log = new();
        public readonly RecordingAnalytics Analytics = new();
        public readonly GameEngine Engine;
        public readonly LoadingSceneBuilder Builder;
        public readonly LoadedContent Content;

        public readonly Gapshot.Menus.MenuRequests Menus = new();

        public Rig(Action<LoadingSettings>? tweak = null, ISceneBuilder? game = null, Gapshot.Composition.State.ComingLevel? coming = null)
        {
            // Set before the builder and the first frame, so the loading scene finds the level to
            // wait for when it starts.
            Menus.Coming = coming;
            Content = new ContentLoader(TestContent.Root).Load();
            tweak?.Invoke(Content.Settings.Loading!);
            Engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true }, Log);
            // The loop is reached through static calls and isn't owned by the rig, so Dispose has
            // to detach it. Otherwise it would stay tied to a disposed engine's dispatcher and
            // time.
            PromiseLoop.Attach(Engine.Dispatcher, Engine.Time);
            // The log path is only text for the failure line; no test needs a file there.
            Builder = new LoadingSceneBuilder(Engine, Content, Analytics, "/data/gapshot.log", Menus);
            Engine.Scenes.Register(SceneCatalogue.Loading, Builder);
            Engine.Scenes.Register(SceneCatalogue.Game, game ?? new StandInGame(12));
            Engine.Scenes.LoadScene(SceneCatalogue.Loading);
            Engine.RunFrame(); // in at the end of this frame; the component starts in the next
        }

        public LoadingGame Loading => Builder.Loading!;

        public SpriteRenderer Ring => Named("Main").GetComponent<SpriteRenderer>()!;

        public TextLabel Percent => Named("Percent").GetComponent<TextLabel>()!;

        /// <summary>
        /// Looks in the active scene only and throws when the name is missing, so Ring and Percent
        /// work only while the loading scene is up.
        /// </summary>
        public SceneObject Named(string name) => Engine.Scenes.Active.Objects.First(o => o.Name == name);

        public void Dispose()
        {
            Engine.Dispose();
            PromiseLoop.Detach();
        }
    }

    /// <summary>
    /// From black, a Lerp gives the band's colour times the factor: a fifth of the way to green is
    /// (0, 0.2, 0).
    /// </summary>
    private static readonly Color Start = new(0f, 0f, 0f);

    /// <summary>
    /// Bands are whole percents wide, 100 / 3 giving 33. So 98 % lies 32 into the third band, which
    /// starts at 66, for a factor of 32/33, and 34 % lies 1 into the second. At 99 % the bands are
    /// used up, and the last colour is held with factor 0.
    /// </summary>
    public static TheoryData<string[], float, string, float> Bands() => new()
    {
        // four colours: 25 % each; at 30 % a fifth of the way into the second band
        { ["#FF0000", "#00FF00", "#0000FF", "#FFFFFF"], 0.30f, "#00FF00", 0.2f },
        // at 100 % the last colour, at factor 0: no change
        { ["#FF0000", "#00FF00", "#0000FF", "#FFFFFF"], 1f, "#FFFFFF", 0f },
        // three colours: 33 % each; from 99 % the last band holds
        { ["#FF0000", "#00FF00", "#0000FF"], 0.99f, "#0000FF", 0f },
        { ["#FF0000", "#00FF00", "#0000FF"], 0.98f, "#0000FF", 32f / 33f },
        { ["#FF0000", "#00FF00", "#0000FF"], 0.34f, "#00FF00", 1f / 33f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_colour_owns_an_equal_band_and_the_ring_drifts_towards_it(string[] colors, float progress, string target, float factor)
    {
        using var rig = new Rig(l => l.Colors = [.. colors.Select(c => Color.TryParseHex(c, out var v) ? v : throw new ArgumentException(c))]);
        // The ring is set back to black after the rig's first frame, so the result comes from the
        // single SetProgress call below.
        rig.Ring.Color = Start;

        rig.Loading.SetProgress(progress, fake: true);

        Assert.True(Color.TryParseHex(target, out var band));
        var expected = Color.Lerp(Start, band, factor);
        Assert.Equal(expected.R, rig.Ring.Color.R, 3);
        Assert.Equal(expected.G, rig.Ring.Color.G, 3);
        Assert.Equal(expected.B, rig.Ring.Color.B, 3);
    }

    /// <summary>
    /// The rows fix the rounding: 57.6 becomes 58, and 12.5 goes up to 13, where rounding halves to
    /// even would give 12. 0.4 rounds to 0 and so shows nothing, like 0 itself.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.004f, "")]
    [InlineData(0.576f, "58%")]
    [InlineData(0.125f, "13%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_a_whole_number_with_its_sign_and_empty_at_zero(float progress, string shown)
    {
        using var rig = new Rig();
        rig.Loading.SetProgress(progress, fake: true);
        var runs = rig.Percent.Runs;
        Assert.Equal(shown, runs.Characters.ToString());
        // The sign is drawn smaller than the number, so "100%" stays inside the ring.
        if (shown.Length > 0) Assert.True(runs.Runs[^1].SizeOr(rig.Percent.FontSize) < rig.Percent.FontSize);
    }

    // A level the game opens with, still being made on a worker, holds the screen (drawn and saying so) until it is.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_being_made_holds_the_screen_saying_so_until_it_is(bool offered)
    {
        // The lambda given to ComingLevel captures this variable, so setting it to true later is
        // what tells the loading scene that the level is ready.
        bool made = false;
        var level = new Gapshot.Composition.State.AsideLevel("Today", "\u2605", 3, new LevelLayout { Target = default }, _ => { });
        using var rig = new Rig(coming: new Gapshot.Composition.State.ComingLevel("Making today's level", () => made, () => offered ? level : null, "none today"));
        var caption = rig.Named("Caption").GetComponent<TextLabel>()!;
        for (int i = 0; i < 600; i++) rig.Engine.RunFrame();
        Assert.Equal((SceneCatalogue.Loading, "Making today's level"), (rig.Engine.Scenes.Active.Name, caption.Text));
        Assert.Null(rig.Menus.Opening);

        made = true;
        // Ends early when the scene changes. When no level is offered, all 600 frames pass, which
        // shows that the loading scene stays and doesn't go on to the game after a delay.
        for (int i = 0; i < 600 && rig.Engine.Scenes.Active.Name == SceneCatalogue.Loading; i++) rig.Engine.RunFrame();
        if (offered)
        {
            Assert.Equal(SceneCatalogue.Game, rig.Engine.Scenes.Active.Name);
            // The very object that was made must be handed on, not an equal one.
            Assert.Same(level, rig.Menus.Opening);
        }
        else
        {
            Assert.Equal((SceneCatalogue.Loading, "none today"), (rig.Engine.Scenes.Active.Name, rig.Loading.FailureLine));
            Assert.Contains("none today", rig.Log.Entries.Select(e => e.Message));
        }
        // Cleared in both outcomes, so a later loading scene would not wait for the same level
        // again.
        Assert.Null(rig.Menus.Coming);
    }

    [Fact]
    public void The_display_never_goes_back()
    {
        using var rig = new Rig();
        rig.Loading.SetProgress(0.5f, fake: true);
        var ring = rig.Ring.Color;

        // Lower values are tried both with and without the fake flag. The ring is compared too,
        // because each accepted call moves its colour on from where it stands.
        rig.Loading.SetProgress(0.3f, fake: true);
        rig.Loading.SetProgress(0.2f);

        Assert.Equal(0.5f, rig.Loading.Progress);
        Assert.Equal("50%", rig.Percent.Runs.Characters.ToString());
        Assert.Equal(ring, rig.Ring.Color);
    }

    [Fact]
    public void The_game_scene_comes_in_only_after_the_display_the_animation_two_seconds_and_the_splash()
    {
        using var rig = new Rig();
        var splash = rig.Named("Splash").GetComponent<UISplash>()!.HalfDuration;
        // With a zero duration, the timing check at the end would say nothing about the splash.
        Assert.True(splash > 0f);
        var time = rig.Engine.Time;
        float last = 0f;
        // NaN means "not seen yet" for both times, and the loop uses it to tell when to stop.
        double tweenEnded = double.NaN, switched = double.NaN;
        for (int frame = 0; frame < 1200 && double.IsNaN(switched); frame++)
        {
            rig.Engine.RunFrame();
            // Checked before the progress is read, so "last" keeps the final value shown while the
            // loading scene was still active.
            if (rig.Engine.Scenes.Active.Name == SceneCatalogue.Game) { switched = time.TimeAsDouble; break; }
            Assert.True(rig.Loading.Progress >= last, $"the display went back from {last} to {rig.Loading.Progress}");
            last = rig.Loading.Progress;
            // Both conditions are needed: the display's tween can also be at rest while the game
            // scene is still being built, so only a stopped tween after the load report counts as
            // the end.
            if (double.IsNaN(tweenEnded) && rig.Analytics.Reports.Contains("game_scene_loaded") && rig.Loading.DisplayTween is { IsPlaying: false })
                tweenEnded = time.TimeAsDouble;
        }

        Assert.Equal(["LoadingGame", "game_scene_loaded"], rig.Analytics.Reports);
        Assert.Equal(1f, last);
        Assert.False(double.IsNaN(switched), "the game scene never came in");
        // The scene may change no sooner than the display's end plus the finishing wait plus half
        // the splash. The small allowance absorbs floating-point error, and if tweenEnded were
        // still NaN the comparison would be false and the test would fail.
        Assert.True(switched >= tweenEnded + LoadingGame.FinishMilliseconds / 1000.0 + splash - 1e-6,
            $"switched at {switched}, display done at {tweenEnded}, splash {splash} s");
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is Engine.Logging.LogType.Error or Engine.Logging.LogType.Exception);
    }

    [Fact]
    public void A_game_scene_that_cannot_be_built_shows_one_line_naming_the_log_and_reports_the_error_once()
    {
        using var rig = new Rig(game: new StandInGame(12, failAt: 3));
        // Runs far past the failing third step, so an error logged again on later frames would
        // break the single-entry check below.
        for (int i = 0; i < 300; i++) rig.Engine.RunFrame();

        Assert.True(rig.Loading.HasFailed);
        Assert.Equal(SceneCatalogue.Loading, rig.Engine.Scenes.Active.Name);
        Assert.Equal("The game could not load. The log is /data/gapshot.log", rig.Loading.FailureLine);
        Assert.True(rig.Named("Failure").ActiveInHierarchy);
        var logged = Assert.Single(rig.Log.Entries, e => e.Type is Engine.Logging.LogType.Error or Engine.Logging.LogType.Exception);
        Assert.Contains("level 3 is broken", logged.Message);
        // The load report must be missing, as the game scene was never finished.
        Assert.Equal(["LoadingGame"], rig.Analytics.Reports);
        Assert.False(rig.Loading.DisplayTween!.IsActive);
    }
}
