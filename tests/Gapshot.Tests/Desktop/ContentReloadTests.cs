/*
 * Exercises reloading edited content while the game runs, against a private copy of the content
 * folder. Most tests start a GameFixture, edit settings.json, trigger ContentReload by key or by
 * call, and step frames until the rebuilt level is in play. They then check the level's data, the
 * player's progress, the on-screen notice and the log. One test counts colliders and sprites and
 * watches old scenes through weak references to find leftovers. The loading-screen test wires up
 * its own engine, because the reload has to arrive before the game scene is shown.
 */
using System.Runtime.CompilerServices;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Desktop;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;
using Gapshot.Engine.Logging;
using Gapshot.Flow;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.Startup;
using Gapshot.UI;

namespace Gapshot.Tests.Desktop;

public sealed class ContentReloadTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "gapshot-reload-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The tests overwrite settings.json, so each works on its own copy and the shared test content
    /// stays as it is.
    /// </summary>
    public ContentReloadTests()
    {
        foreach (var file in Directory.EnumerateFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(TestContent.Root, file));
            // Files are listed with their subfolders, and File.Copy does not create missing
            // folders, so each target's folder is made first.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private string Settings => Path.Combine(_content, "settings.json");

    /// <summary>
    /// Level index 1 and 2 lives are stored in advance, so a reload that lost the progress would
    /// show other values.
    /// </summary>
    private static GameFixture Game() => new(stored: prefs =>
    {
        prefs.SetInt("level.1", 1);
        prefs.SetInt("lives", 2);
    });

    [Fact]
    public void F5_restarts_the_current_level_with_the_new_data_and_keeps_the_progress()
    {
        using var game = Game();
        var notice = NoticeLine.Build(game.Engine);
        _ = new ContentReload(game.Engine, game.Builder, _content, notice, game.AdNetwork);
        var before = game.Container;
        // The replacement depends on this exact text being in the file. If the setting changes
        // there, nothing is replaced and the wait for 33 below never succeeds.
        File.WriteAllText(Settings, File.ReadAllText(Settings).Replace("\"targetHealth\": 8", "\"targetHealth\": 33", StringComparison.Ordinal));

        game.Backend.ControlTap(game.NextFrame, Control.F5);
        // A new container alone is not enough, since the level may still be starting. The wait
        // also needs the Play state and the edited value.
        game.StepUntil(() => game.Container != before && game.Level.GameState == LevelState.State.Play && game.Level.TargetHealth == 33);

        Assert.Equal(1, game.Level.LevelIndex);
        Assert.Equal(2, game.Get<PlayerState>().Lives);
        Assert.Equal("Content reloaded", notice.Text);
    }

    [Fact]
    public void A_broken_file_is_refused_with_one_line_on_screen_and_in_the_log_and_the_game_goes_on()
    {
        using var game = Game();
        var notice = NoticeLine.Build(game.Engine);
        var reload = new ContentReload(game.Engine, game.Builder, _content, notice, game.AdNetwork);
        var before = game.Container;
        var content = game.Builder.Content;
        // A negative health is well-formed JSON, so the refusal comes from checking the value and
        // not from parsing the file.
        File.WriteAllText(Settings, File.ReadAllText(Settings).Replace("\"targetHealth\": 8", "\"targetHealth\": -3", StringComparison.Ordinal));

        // Reload reports the refusal through its result. The frames after it show that the running
        // level goes on with the same container and content objects.
        Assert.False(reload.Reload());
        game.Step(5);

        Assert.Same(before, game.Container);
        Assert.Same(content, game.Builder.Content);
        Assert.Equal(LevelState.State.Play, game.Level.GameState);
        Assert.Contains("settings.json", notice.Text, StringComparison.Ordinal);
        Assert.Contains("targetHealth", notice.Text, StringComparison.Ordinal);
        Assert.Contains(game.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("targetHealth", StringComparison.Ordinal));
    }

    /// <summary>
    /// In play means that a container is live, the level object exists and the splash no longer
    /// covers it. The live check comes first, so the lookups run only when there is a container to
    /// ask.
    /// </summary>
    private static bool InPlay(GameFixture game) =>
        game.Builder.Live is not null && game.Get<LevelPresenter>().LevelObject is not null && !game.Get<UISplash>().IsCovering;

    // The scene now on screen, held weakly so the test itself keeps nothing alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ActiveScene(GameFixture game) => new(game.Engine.Scenes.Active);

    [Theory]
    [InlineData(2, 9)]   // F5 twice 0.15 s apart, inside the opening fade
    [InlineData(40, 2)]  // many quick reloads, each a frame or two into the last one's start
    public void F5_while_a_level_starts_leaves_no_copy_of_the_old_level_and_no_old_scene(int reloads, int framesApart)
    {
        using var game = Game();
        var reload = new ContentReload(game.Engine, game.Builder, _content, NoticeLine.Build(game.Engine), game.AdNetwork);
        // The counts to compare with are taken after one reload that was left to finish, so both
        // sides describe a level reached through a reload.
        Assert.True(reload.Reload());
        game.StepUntil(() => InPlay(game));
        int colliders = game.Engine.Triggers.ColliderCount, sprites = game.Engine.Renderer.SpriteCount;

        var scenes = new List<WeakReference>();
        for (int i = 0; i < reloads; i++)
        {
            // ActiveScene is kept from being inlined, so no hidden strong reference to the scene
            // can linger in this method's frame and keep it alive.
            scenes.Add(ActiveScene(game));
            Assert.True(reload.Reload());
            // With 9 or 2 frames between reloads, the next one arrives before the previous level
            // has finished starting.
            game.Step(framesApart);
        }
        game.StepUntil(() => InPlay(game));
        // Work left over from the interrupted starts gets another 60 frames to finish before
        // anything is counted.
        game.Step(60);

        // Equal counts mean that no collider or sprite of an abandoned level is still registered
        // with the engine.
        Assert.Equal(colliders, game.Engine.Triggers.ColliderCount);
        Assert.Equal(sprites, game.Engine.Renderer.SpriteCount);
        Assert.DoesNotContain(game.Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        // A scene can stay reachable for a few frames after it is gone (a build on a worker thread that a busy machine
        // has not finished, a callback posted for the next frame); one kept for good stays alive through all of them.
        for (int tries = 0; tries < 10 && scenes.Any(s => s.IsAlive); tries++)
        {
            game.Step(30);
            GC.Collect();
            // An object with a finalizer survives the first collection. Its finalizer runs here,
            // and the second collection can then free it.
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        Assert.Equal(0, scenes.Count(s => s.IsAlive));
    }

    [Fact]
    public void F5_on_the_loading_screen_says_when_it_takes_effect_and_the_game_then_plays_the_new_content()
    {
        var log = new LogRecorder();
        using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true }, log);
        // The promise loop is attached through static calls, so the finally block must detach it
        // or later tests would inherit this engine's dispatcher and clock.
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        try
        {
            engine.Preferences.SetInt("level.1", 1);
            var content = new ContentLoader(_content).Load();
            using var ads = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: true);
            var game = new GameSceneBuilder(engine, content, new PlatformInstaller(new RecordingAnalytics(), ads));
            engine.Scenes.Register(SceneCatalogue.Loading, new LoadingSceneBuilder(engine, content, new RecordingAnalytics(), "the log"));
            engine.Scenes.Register(SceneCatalogue.Game, game);
            var notice = NoticeLine.Build(engine);
            var reload = new ContentReload(engine, game, _content, notice, ads);
            engine.Scenes.LoadScene(SceneCatalogue.Loading);
            // Stops once the game scene has been built from the old content, so the reload below
            // has to replace something already prepared.
            Step(engine, () => game.BuiltContent is not null);

            File.WriteAllText(Settings, File.ReadAllText(Settings).Replace("\"targetHealth\": 8", "\"targetHealth\": 33", StringComparison.Ordinal));
            Assert.True(reload.Reload());
            // The reload is accepted but cannot show yet, so the notice first gives the waiting
            // line and changes to "Content reloaded" later.
            Assert.Equal(ContentReload.WaitingLine, notice.Text);
            Step(engine, () => game.Live is { } live && live.Resolve<LevelPresenter>().LevelObject is not null && !live.Resolve<UISplash>().IsCovering);

            Assert.Equal(33, game.Live!.Resolve<LevelState>().TargetHealth);
            Assert.Equal("Content reloaded", notice.Text);
            Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        }
        finally { PromiseLoop.Detach(); }

        static void Step(GameEngine engine, Func<bool> done)
        {
            // The limit turns a state that is never reached into a failed assertion instead of an
            // endless loop.
            for (int i = 0; i < 1200 && !done(); i++) engine.RunFrame();
            Assert.True(done(), "not reached in 1200 frames");
        }
    }
}
