/*
 * Runs the game scene headless with the naive bot on one level and checks what the player holds
 * after each loss. The frame loop watches the level's state and turns each change from Lose back
 * to Play into a record of lives before, level and lives after. The asserts then split those
 * records by whether a life was left. PromiseLoop is static, so it is attached before the scene is
 * built and detached in the finally block.
 */
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Flow;
using Gapshot.Platform;
using Gapshot.Promises;

namespace Gapshot.Tests.Desktop.Harness;

public sealed class BotOfferTests
{
    private const int Windmill = 5;

    // The naive bot loses the windmill again and again; videos are always ready and always play out, so every answer
    // of the result card is the bot's choice alone.
    [Fact]
    public void After_a_loss_the_bot_takes_the_free_retry_while_lives_are_left_and_the_video_after_a_game_over()
    {
        var content = TestContent.Load();
        var ads = content.Settings.Ads;
        ads.ReadyDelay = 0f;
        ads.ReadyDelayAfterShow = 0f;
        ads.FailureRate = 0f;
        ads.ErrorRate = 0f;
        var log = new AttemptLog();
        var bot = new AutoplayBot(new HeadlessBackend(), BotKind.Naive, seed: 3);
        using var engine = new GameEngine(bot, new EngineOptions { VirtualClock = true, RandomSeed = 3 }, log);
        // Stored before the scene loads, so that play starts on this level.
        engine.Preferences.SetInt(LevelService.LevelIndexKey, Windmill);
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        var afterLosses = new List<(int LivesBefore, int Level, int Lives)>();
        try
        {
            using var network = new SimulatedAdNetwork(engine, ads, supported: true);
            var game = new GameSceneBuilder(engine, content, new PlatformInstaller(new SilentAnalytics(), network));
            engine.Scenes.Register(SceneCatalogue.Game, game);
            engine.Scenes.LoadScene(SceneCatalogue.Game);
            bot.Attach(engine, () => game.Container, network);

            LevelState? level = null;
            PlayerState? player = null;
            var was = LevelState.State.Play;
            int livesInPlay = 0;
            // At most 14,400 frames; six recorded losses or a logged error end the run sooner.
            for (int frame = 0; frame < 240 * 60 && afterLosses.Count < 6 && log.FirstError is null; frame++)
            {
                engine.RunFrame();
                if (level is null)
                {
                    if (game.Container?.Provider is null) continue;
                    level = game.Container.Resolve<LevelState>();
                    player = game.Container.Resolve<PlayerState>();
                    // Read here because `was` already starts as Play, so a first level found in
                    // play causes no change below.
                    livesInPlay = player.Lives;
                }
                var now = level.GameState;
                if (now == was) continue;
                if (now == LevelState.State.Play)
                {
                    // The record must be added before the next line overwrites the count taken
                    // when the lost attempt began.
                    if (was == LevelState.State.Lose) afterLosses.Add((livesInPlay, level.LevelIndex, player!.Lives));
                    livesInPlay = player!.Lives;
                }
                was = now;
            }
        }
        finally
        {
            PromiseLoop.Detach();
        }

        Assert.Null(log.FirstError);
        // Both kinds of loss must have occurred, since Assert.All would also pass on an empty list
        // or on one kind alone.
        Assert.Contains(afterLosses, a => a.LivesBefore > 1);
        Assert.Contains(afterLosses, a => a.LivesBefore == 1);
        Assert.All(afterLosses, a =>
        {
            // Lives left: the same level with one life fewer, never the video's single life.
            if (a.LivesBefore > 1) Assert.Equal((a.LivesBefore, Windmill, a.LivesBefore - 1), a);
            // The last life lost: the video keeps the level, with one life.
            else Assert.Equal((1, Windmill, 1), a);
        });
    }
}
