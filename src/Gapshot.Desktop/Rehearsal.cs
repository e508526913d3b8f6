using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.Saved;

namespace Gapshot.Desktop;

/// <summary>
/// Goes once through the start the player is about to see (consent passed, loading, the first level played by the
/// aiming bot, its result card), headless and unseen, on a thread of its own while the window's first screens are
/// up, so that code (the loading's end, building and activating the game scene, a level start, shooting, hits,
/// drawing, saving) has been compiled before the real switch into play; otherwise a plain build's first frames there
/// wait for the compiler. It plays on into the second level, so the way from a won level's card to the next level's
/// start is compiled too. It touches nothing of the run:
/// its own engine and clock, a data folder of its own in the temporary folder (so the saves, the analytics file and the
/// best run are written as the run writes them), removed when it ends, and a log of its own that nobody reads.
/// </summary>
internal static class Rehearsal
{
    /// <summary>Start of the name of the rehearsal's data folder in the temporary folder; the process id follows.</summary>
    internal const string FolderPrefix = "gapshot-rehearsal-";

    // Loading takes a few seconds of game time, the first level a few more; the second is left after its start.
    private const int MostFrames = 3000;
    private const int FramesIntoSecondLevel = 60;

    /// <summary>Starts the rehearsal; it ends by itself, and a failure in it changes nothing for the player.</summary>
    public static void Start(LoadedContent content)
    {
        var thread = new Thread(() => Run(content))
        {
            Name = "rehearsal",
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>Plays the rehearsal through; true when it got as far as it should (into the second level).</summary>
    internal static bool Run(LoadedContent content)
    {
        // Without a temporary folder it plays in memory: only the saving code is left for the run to compile.
        string? folder = null;
        try { folder = RunFolder.Make(FolderPrefix).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            return Play(content, folder);
        }
        catch (Exception)
        {
            // Only the warm-up is lost; the run itself never depended on it.
            return false;
        }
        finally
        {
            PromiseLoop.Detach();
            if (folder is not null) RunFolder.RemoveQuietly(folder);
        }
    }

    private static bool Play(LoadedContent content, string? folder)
    {
        var bot = new AutoplayBot(new HeadlessBackend(1f / content.Settings.TickRate) { HasWindow = true }, BotKind.Aiming, seed: 1);
        var options = new EngineOptions { VirtualClock = true, RandomSeed = 1, TickRate = content.Settings.TickRate, DataDirectory = folder };
        using var engine = new GameEngine(bot, options, new AttemptLog());
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        engine.Preferences.SetInt(StoredKeys.Consent.Name, 1);
        using var analytics = new JsonLinesAnalytics(folder, JsonLinesAnalytics.NewSessionId(), engine.Clock, () => true, content.Settings.Analytics.FileBytes(), TextWriter.Null);
        engine.FrameEnded += analytics.Flush;
        using var ads = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: true);
        var run = RunData.Open(engine, folder, content.Levels.Count);
        var services = new SceneServices(engine, content, new PlatformInstaller(analytics, ads), run, "nowhere");
        var game = (GameSceneBuilder)SceneCatalogue.Register(engine.Scenes, services)[SceneCatalogue.Game];
        // Its wins are kept as the player's are, so writing a best run is compiled before the player's first win.
        game.BestRuns = new ReplayKeeper(engine, game, GameHost.Version, nameof(Rehearsal), folder, recordFolder: null);
        bot.Attach(engine, () => game.Live, ads);
        engine.Scenes.LoadScene(SceneCatalogue.Scenes[0].Name);
        LevelState? level = null;
        int intoSecond = 0;
        for (int n = 0; n < MostFrames && intoSecond < FramesIntoSecondLevel; n++)
        {
            engine.RunFrame();
            if (game.Live is not { } live) continue;
            level ??= live.Resolve<LevelState>();
            if (level.LevelIndex > 0) intoSecond++;
        }
        return intoSecond == FramesIntoSecondLevel;
    }
}
