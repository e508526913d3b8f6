using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Menus;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Tests.Desktop.Harness;

public sealed class BotScreensTests
{
    // The bot on every screen over the paused game, then on the entries beside the run (the level of the day, endless):
    // it leaves each screen the way it came and plays the entries, so no unattended run stalls on any of them.
    [Fact]
    public void The_bot_leaves_every_screen_and_plays_the_level_of_the_day_and_endless_back_to_its_run()
    {
        var content = TestContent.Load();
        var log = new AttemptLog();
        var bot = new AutoplayBot(new HeadlessBackend(), BotKind.Aiming, seed: 5);
        using var engine = new GameEngine(bot, new EngineOptions { VirtualClock = true, RandomSeed = 5 }, log);
        var prefs = engine.Preferences;
        prefs.SetInt("level.1", 3);
        prefs.SetInt("level_record.1", 29);
        prefs.SetInt("round", 2);
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        try
        {
            using var network = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: true);
            var game = new GameSceneBuilder(engine, content, new PlatformInstaller(new SilentAnalytics(), network));
            engine.Scenes.Register(SceneCatalogue.Game, game);
            var menus = MenuScreens.Build(engine, game.Run, content, game, new HeldProver { Instantly = content }, "1.0");
            bot.Attach(engine, () => game.Live, network, menus.Stack);
            engine.Scenes.LoadScene(SceneCatalogue.Game);

            LevelState Level() => game.Live!.Resolve<LevelState>();
            bool InPlay() => game.Live is { } live && menus.Stack.Top is null && Level().GameState == LevelState.State.Play
                && !live.Resolve<UISplash>().IsCovering;
            void StepUntil(Func<bool> done, int limit, string what)
            {
                for (int frame = 0; frame < limit && log.FirstError is null; frame++)
                {
                    engine.RunFrame();
                    if (done()) return;
                }
                Assert.Fail($"{what}: not done after {limit} frames ({log.FirstError})");
            }
            bool OnTheRun() => InPlay() && Level() is { LevelIndex: 3, Aside: null };
            StepUntil(OnTheRun, 600, "the first level");

            menus.Ending.Show(new RoundSummary(1, 30, 600, 2));
            MenuScreen[] screens = [menus.Pause, menus.Map, menus.Settings, menus.Controls, menus.Confirm, menus.Stats, menus.Ending];
            foreach (var screen in screens)
            {
                menus.Stack.Show(screen);
                StepUntil(OnTheRun, 600, screen.GetType().Name);
            }

            // The level of the day: won, then back on the map, which the bot leaves for the run's own level.
            Assert.Null(menus.Today!.Tile().Press());
            StepUntil(() => menus.Stack.Top == menus.Map, 60 * 120, "the level of the day");
            Assert.StartsWith("Today's level won", menus.Map.Line, StringComparison.Ordinal);
            StepUntil(OnTheRun, 600, "back from the level of the day");

            // Endless: level after level, each already proved when the last is won.
            Assert.Null(menus.Endless!.Start());
            StepUntil(() => menus.Endless.Cleared >= 3, 60 * 240, "three endless levels");
            Assert.Equal(0, menus.Endless.Waits);
            Assert.Equal((3, 29), (prefs.GetInt("level.1"), prefs.GetInt("level_record.1")));
            Assert.Null(log.FirstError);
        }
        finally
        {
            PromiseLoop.Detach();
        }
    }
}
