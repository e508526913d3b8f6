using System.Runtime.CompilerServices;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Core;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Flow;
using Gapshot.Platform;
using Gapshot.Promises;

using Gapshot.Replays;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// One attempt at one level: the game scene built straight from the content on a headless engine of its own
/// (no consent or loading screen, preferences in memory), played by a bot from the level's start until it is won,
/// lost or the time is up, or watched for a fixed stretch with nobody firing. Runs on the calling thread; attempts
/// on other threads run beside it. Each has a budget of work (the thread's CPU time): a layout so heavy that its frames eat the budget
/// ends the attempt with the reason, so every level gets a verdict in seconds.
/// </summary>
internal static class LevelAttempt
{
    /// <summary>Work (CPU time of its thread) one attempt may take, loading included, unless the check gives another; a normal attempt takes a tenth of a second.</summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromSeconds(5);

    // Loading and the first level's splash take a few seconds of their own; play is timed from the splash's lift.
    private const float LoadingSeconds = 10f;

    /// <summary>Plays level <paramref name="index"/> (zero-based) with a <paramref name="kind"/> bot seeded with <paramref name="seed"/>, for at most <paramref name="seconds"/> of play.</summary>
    /// <param name="stop">Set by any attempt at this level that runs out of its budget; the others then stop too.</param>
    /// <param name="speed">The game speed it is played at (1 full speed); <paramref name="seconds"/> are of game time.</param>
    public static AttemptResult Play(LoadedContent content, int index, BotKind kind, int seed, float seconds, StrongBox<string?> stop, TimeSpan budget, float speed = 1f)
    {
        var bot = new AutoplayBot(new HeadlessBackend(1f / content.Settings.TickRate), kind, seed);
        bool won = false;
        Run(content, index, seed, bot, (engine, game, ads) => bot.Attach(engine, () => game.Live, ads), (run, view) =>
        {
            won = view.Level.GameState == LevelState.State.Win;
            return view.Level.GameState != LevelState.State.Play;
        }, seconds, stop, budget, out var ending, speed);
        return new AttemptResult(won && ending.Error is null && ending.OutOfBudget is null, bot.Shots, ending.Played, ending.Error, ending.OutOfBudget);
    }

    /// <summary>Watches level <paramref name="index"/> for <paramref name="seconds"/> of play, nobody firing, asking every frame whether a shot leaving then would pass.</summary>
    public static LaneSample Watch(LoadedContent content, int index, float seconds, StrongBox<string?> stop, TimeSpan budget, float speed = 1f)
    {
        var lane = new LaneWatch();
        int looked = 0, free = 0;
        int[] blockers = [];
        Run(content, index, 1, new HeadlessBackend(1f / content.Settings.TickRate), null, (run, view) =>
        {
            if (blockers.Length == 0) { lane.Passes(view, run.Delta); blockers = new int[Math.Max(1, lane.Predictor.PartCount)]; }
            looked++;
            if (lane.Passes(view, run.Delta, blockers: blockers)) free++;
            return false;
        }, seconds, stop, budget, out var ending, speed);
        int most = blockers.Length == 0 ? -1 : Array.IndexOf(blockers, blockers.Max());
        string? blocker = most >= 0 && blockers[most] > 0 && lane.Predictor.PartCount > most && lane.Predictor.Layout is { } layout
            ? LayoutPath.Of(lane.Predictor.PartCollider(most).Transform, layout.Transform)
            : null;
        return new LaneSample(looked, free, blocker, most >= 0 ? blockers[most] : 0, ending.Error, ending.OutOfBudget);
    }

    /// <summary>Work a replayed attempt may take; a minute of play takes about a tenth of a second.</summary>
    public static readonly TimeSpan ReplayBudget = TimeSpan.FromSeconds(60);

    /// <summary>Plays <paramref name="replay"/>'s attempt again; the attempt as recorded this time, or the line saying why there is none.</summary>
    public static (Replay? Replayed, string? Problem) PlayAgain(LoadedContent content, Replay replay)
    {
        var input = new ReplayInput(new HeadlessBackend(1f / content.Settings.TickRate), replay);
        var stop = new StrongBox<string?>();
        // A second of play beyond the file's last tick: the replayed attempt may be decided later than the recorded one.
        float speed = replay.GameSpeed / 100f;
        float seconds = (replay.EndTick + content.Settings.TickRate) * speed / content.Settings.TickRate;
        Run(content, replay.Level, 1, input, (engine, game, _) => input.Attach(engine, () => game.Live), (_, _) => input.Result is not null,
            seconds, stop, ReplayBudget, out var ending, speed);
        if ((ending.Error ?? ending.OutOfBudget) is { } failed) return (null, $"tick {replay.EndTick}: the replayed attempt did not run to its end ({failed})");
        return input.Result is null ? (null, $"tick {replay.EndTick}: the replayed attempt was not decided") : (input.Result, null);
    }

    /// <summary>How a run of frames ended: the seconds of play, the first error, the reason it ran out of its budget.</summary>
    internal readonly record struct Ending(float Played, string? Error, string? OutOfBudget);

    /// <summary>What the frame loop tells each frame of play.</summary>
    internal readonly record struct InPlay(float Played, float Delta);

    /// <summary>
    /// Builds the game scene at level <paramref name="index"/> on a headless engine of its own over <paramref name="backend"/>,
    /// and runs it until <paramref name="frame"/>, asked every frame of play, says it is done.
    /// </summary>
    internal static void Run(LoadedContent content, int index, int seed, IBackend backend, Action<GameEngine, GameSceneBuilder, SimulatedAdNetwork>? attach,
        Func<InPlay, AutoplayView, bool> frame, float seconds, StrongBox<string?> stop, TimeSpan budget, out Ending ending, float speed = 1f)
    {
        var clock = new WorkClock();
        var log = new AttemptLog();
        using var engine = new GameEngine(backend, new EngineOptions { VirtualClock = true, RandomSeed = seed, TickRate = content.Settings.TickRate }, log);
        engine.Time.Speed = speed;
        engine.Preferences.SetInt(LevelService.LevelIndexKey, index);
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        Logging.ReportUnobservedRejections(engine.Logger);
        try
        {
            using var ads = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: true);
            var game = new GameSceneBuilder(engine, content, new PlatformInstaller(new SilentAnalytics(), ads));
            engine.Scenes.Register(SceneCatalogue.Game, game);
            engine.Scenes.LoadScene(SceneCatalogue.Game);
            attach?.Invoke(engine, game, ads);
            int frames = (int)((seconds + LoadingSeconds) / (engine.TickLength!.Value * speed));
            float playFrom = -1f;
            double slowest = 0;
            AutoplayView? view = null;
            for (int n = 0; n < frames && log.FirstError is null; n++)
            {
                if (stop.Value is { } stopped) { ending = new(Played(), null, stopped); return; }
                var frameStart = clock.Elapsed;
                engine.RunFrame();
                slowest = Math.Max(slowest, (clock.Elapsed - frameStart).TotalMilliseconds);
                if (clock.Elapsed > budget)
                {
                    stop.Value ??= $"an attempt spent its {budget.TotalSeconds:0.#} s budget after {Played():0.0} s of play (its slowest frame took {slowest:0} ms; a frame may take 16)";
                    ending = new(Played(), null, stop.Value);
                    return;
                }
                if (view is null)
                {
                    if (game.Live is not { } live) continue;
                    view = new AutoplayView(live);
                }
                if (playFrom < 0f)
                {
                    if (view.Splash.IsCovering || view.Presenter.LevelObject is null || view.Player.BulletPivot is null) continue;
                    playFrom = engine.Time.Time;
                }
                if (frame(new InPlay(Played(), engine.Time.DeltaTime), view)) { ending = new(Played(), log.FirstError, null); return; }
                if (Played() > seconds) break;
            }
            ending = new(Played(), log.FirstError ?? (playFrom < 0f ? "the level never came into play" : null), null);

            float Played() => playFrom < 0f ? 0f : engine.Time.Time - playFrom;
        }
        finally
        {
            PromiseLoop.Detach();
        }
    }
}
