using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Core;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Flow;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// One attempt at one level by a bot: the game scene built straight from the content on a headless engine of its own
/// (no consent or loading screen, preferences in memory), played from the level's start until it is won,
/// lost or the time is up. Runs on the calling thread; attempts on other threads run beside it.
/// </summary>
internal static class LevelAttempt
{
    /// <summary>Plays level <paramref name="index"/> (zero-based) with a <paramref name="kind"/> bot seeded with <paramref name="seed"/>, for at most <paramref name="seconds"/> of play.</summary>
    public static AttemptResult Play(LoadedContent content, int index, BotKind kind, int seed, float seconds) =>
        With(content, index, seed, backend => new AutoplayBot(backend, kind, seed), (engine, game, ads, bot, log) =>
        {
            bot.Attach(engine, () => game.Live, ads);
            return Run(engine, game, bot, log, seconds);
        });

    /// <summary>
    /// Builds the game scene at level <paramref name="index"/> on a headless engine of its own, its input in the hands of
    /// <paramref name="player"/> (made over the headless backend), and hands it to <paramref name="run"/>.
    /// </summary>
    public static TResult With<TPlayer, TResult>(LoadedContent content, int index, int seed, Func<IBackend, TPlayer> player,
        Func<GameEngine, GameSceneBuilder, SimulatedAdNetwork, TPlayer, AttemptLog, TResult> run) where TPlayer : IBackend
    {
        var log = new AttemptLog();
        int rate = content.Settings.TickRate;
        var backend = player(new HeadlessBackend(1f / rate));
        using var engine = new GameEngine(backend, new EngineOptions { VirtualClock = true, RandomSeed = seed, TickRate = rate }, log);
        engine.Preferences.SetInt(LevelService.LevelIndexKey, index);
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        Logging.ReportUnobservedRejections(engine.Logger);
        try
        {
            using var ads = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: true);
            var game = new GameSceneBuilder(engine, content, new PlatformInstaller(new SilentAnalytics(), ads));
            engine.Scenes.Register(SceneCatalogue.Game, game);
            engine.Scenes.LoadScene(SceneCatalogue.Game);
            return run(engine, game, ads, backend, log);
        }
        finally
        {
            PromiseLoop.Detach();
        }
    }

    private static AttemptResult Run(GameEngine engine, GameSceneBuilder game, AutoplayBot bot, AttemptLog log, float seconds)
    {
        // Loading and the first level's splash take a few seconds of their own; play is timed from the splash's lift.
        int frames = (int)((seconds + 10f) / engine.TickLength!.Value);
        float playFrom = -1f;
        LevelState? level = null;
        UISplash? splash = null;
        LevelPresenter? presenter = null;
        for (int frame = 0; frame < frames && log.FirstError is null; frame++)
        {
            engine.RunFrame();
            if (level is null)
            {
                if (game.Live is not { } live) continue;
                level = live.Resolve<LevelState>();
                splash = live.Resolve<UISplash>();
                presenter = live.Resolve<LevelPresenter>();
            }
            if (playFrom < 0f)
            {
                if (splash!.IsCovering || presenter!.LevelObject is null) continue;
                playFrom = engine.Time.Time;
            }
            float played = engine.Time.Time - playFrom;
            if (level.GameState != LevelState.State.Play) return new AttemptResult(level.GameState == LevelState.State.Win, bot.Shots, played, bot.LookedFrames, bot.FreeFrames, log.FirstError);
            if (played > seconds) break;
        }
        return new AttemptResult(false, bot.Shots, playFrom < 0f ? 0f : engine.Time.Time - playFrom, bot.LookedFrames, bot.FreeFrames, log.FirstError ?? (playFrom < 0f ? "the level never came into play" : null));
    }
}
