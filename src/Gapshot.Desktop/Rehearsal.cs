using Gapshot.Composition;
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
/// drawing) has been compiled before the real switch into play; otherwise a plain build's first frames there wait
/// for the compiler. It touches nothing of the run: its own engine and clock, preferences in memory, a silent
/// analytics sink, a log of its own that nobody reads.
/// </summary>
internal static class Rehearsal
{
    // Loading takes a few seconds of game time, the first level a few more.
    private const int MostFrames = 1500;
    private const int FramesInPlay = 400;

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

    private static void Run(LoadedContent content)
    {
        var bot = new AutoplayBot(new HeadlessBackend(1f / content.Settings.TickRate) { HasWindow = true }, BotKind.Aiming, seed: 1);
        using var engine = new GameEngine(bot, new EngineOptions { VirtualClock = true, RandomSeed = 1, TickRate = content.Settings.TickRate }, new AttemptLog());
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        try
        {
            engine.Preferences.SetInt(StoredKeys.Consent.Name, 1);
            using var ads = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: true);
            var run = RunData.Open(engine, null, content.Levels.Count);
            var services = new SceneServices(engine, content, new PlatformInstaller(new SilentAnalytics(), ads), run, "nowhere");
            var game = (GameSceneBuilder)SceneCatalogue.Register(engine.Scenes, services)[SceneCatalogue.Game];
            bot.Attach(engine, () => game.Live, ads);
            engine.Scenes.LoadScene(SceneCatalogue.Scenes[0].Name);
            int inPlay = 0;
            for (int n = 0; n < MostFrames && inPlay < FramesInPlay; n++)
            {
                engine.RunFrame();
                if (engine.Scenes.Active.Name == SceneCatalogue.Game) inPlay++;
            }
        }
        catch (Exception)
        {
            // Only the warm-up is lost; the run itself never depended on it.
        }
        finally
        {
            PromiseLoop.Detach();
        }
    }
}
