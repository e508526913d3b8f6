using System.Text.Json;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine;
using Gapshot.Content;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Raylib;
using Gapshot.Gameplay;
using Gapshot.Platform;
using Gapshot.Replays;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// What the test and measuring flags add to a run: the held finger (--hold), the bot (--autoplay), the state trace
/// (--trace-state), the stats line (--stats) and the recorded frame (--record-frame). Without those flags it adds nothing.
/// </summary>
internal sealed class RunHarness
{
    private readonly RunOptions _options;
    private HoldingBackend? _holding;
    private AutoplayBot? _bot;
    private FrameRecorder? _recorder;
    private readonly Replay? _replay;
    private ReplayInput? _replayInput;
    private float _replayEndsAt = float.PositiveInfinity;

    /// <summary>Seconds the window stays on a replayed attempt's result before the run ends.</summary>
    public const float ReplayLinger = 2.5f;

    public RunHarness(RunOptions options, Replay? replay = null)
    {
        _options = options;
        _replay = replay;
        Stats = options.Stats ? new FrameStats(options.Frames) { ShownWhenDrawn = options.Screenshot is null } : null;
    }

    /// <summary>The frame timings of --stats; null without it.</summary>
    public FrameStats? Stats { get; }

    /// <summary>The flash check of --flash-check; null without it.</summary>
    public FlashCheck? Flashes { get; private set; }

    /// <summary>Puts the held finger or the bot in front of <paramref name="backend"/>; the backend the engine should use.</summary>
    public IBackend Wrap(IBackend backend, RaylibBackend? window = null, LoadedContent? content = null)
    {
        if (_options.Hold) backend = _holding = new HoldingBackend(backend);
        if (_options.Autoplay) backend = _bot = new AutoplayBot(backend, _options.Bot);
        // The simulation's time is the game's own: the bot's look-ahead is left out.
        if (_bot is not null && Stats is not null) Stats.Excluded = _bot.TakeThinkingTicks;
        if (_replay is not null) backend = _replayInput = new ReplayInput(backend, _replay);
        if (_options.FlashCheck && window is not null && content is not null) backend = Flashes = new FlashCheck(backend, window, content.Settings.TickRate, content.Settings.Levels);
        // A headless run draws nothing to record.
        if (_options.RecordFrame is not null && !_options.Headless) backend = _recorder = new FrameRecorder(backend);
        return backend;
    }

    /// <summary>
    /// Writes the last frame's drawing calls when asked for; false when they could not be written (one line on
    /// standard error).
    /// </summary>
    public bool TryWriteRecordedFrame()
    {
        if (_recorder is null || _recorder.TryWrite(_options.RecordFrame!, out string error)) return true;
        Console.Error.WriteLine($"could not write the recorded frame '{_options.RecordFrame}': {error}");
        return false;
    }

    /// <summary>Lets the finger, the bot and the trace look at the game once its scenes are registered.</summary>
    public void Attach(GameEngine engine, GameSceneBuilder game, SimulatedAdNetwork adNetwork, Menus.MenuScreens menus)
    {
        _bot?.Attach(engine, () => game.Live, adNetwork, menus.Stack);
        if (_bot is not null) Flashes?.Attach(engine, game, adNetwork, menus.Stack, _bot);
        // Standard error itself, not the quiet writer over it: the trace stops (with a warning) when it cannot be written.
        if (_options.TraceState) _ = new StateTrace(engine, game, new StreamWriter(Console.OpenStandardError()));
        if (_holding is not null) _holding.Ready = () => HoldingBackend.LevelInPlay(engine, game);
        if (_replayInput is not null)
        {
            _replayInput.Attach(engine, () => game.Live);
            engine.FrameEnded += () => FollowReplay(engine);
            // The level of the day hands over to the map over the paused game a moment after its result: the end.
            engine.PauseChanged += paused => { if (paused && ReplayVerdict is not null) engine.RequestQuit(); };
        }
    }

    /// <summary>With --replay: 0 once the replayed attempt matched the file, 1 when it parted from it; null before its end.</summary>
    public int? ReplayVerdict { get; private set; }

    // The replayed attempt's verdict is told when its level is decided; the window then shows the result a moment and ends.
    private void FollowReplay(GameEngine engine)
    {
        if (ReplayVerdict is null && _replayInput!.Result is { } replayed)
        {
            ReplayVerdict = ReplayCheck.Tell(_options.Replay!, _replay!, _replay!.FirstDifference(replayed), Console.Out, Console.Error);
            _replayEndsAt = engine.Time.Time + ReplayLinger;
        }
        if (engine.Time.Time >= _replayEndsAt) engine.RequestQuit();
    }

    /// <summary>Writes the stats line when asked for; false when standard output would not take it (logged).</summary>
    public bool TryWriteStats(GameEngine engine, GameSceneBuilder game)
    {
        if (Stats is null) return true;
        string line = Stats.ToJson(engine.Scenes.Active.Name, w => WriteGame(w, game));
        if (StandardOutput.TryWriteLine(line, out string error)) return true;
        engine.Logger.LogError($"cannot write the stats line to standard output: {error}");
        return false;
    }

    private static void WriteGame(Utf8JsonWriter w, GameSceneBuilder game)
    {
        w.WriteStartObject();
        if (game.Live is { } live)
        {
            var level = live.Resolve<LevelState>();
            var player = live.Resolve<PlayerState>();
            w.WriteNumber("level", level.LevelIndex);
            w.WriteNumber("round", level.Round);
            w.WriteNumber("lives", player.Lives);
            w.WriteNumber("target_health", level.TargetHealth);
            w.WriteString("state", level.GameState.ToString());
            var spawner = live.Resolve<BulletSpawner>();
            var pool = live.Resolve<Bullet.Pool>();
            w.WriteNumber("bullets_in_flight", spawner.Bullets.Count);
            w.WriteNumber("bullets_in_flight_most", spawner.MostInFlight);
            w.WriteNumber("pool_size", pool.NumTotal);
            w.WriteNumber("pool_initial", pool.InitialSize);
        }
        w.WriteEndObject();
    }
}
