using System.CommandLine;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Gapshot.Audio;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Core;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Raylib;
using Gapshot.Engine.Storage;
using Gapshot.Gameplay;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.Startup;
using Gapshot.UI;

namespace Gapshot.Desktop;

/// <summary>The command line and the run of the game.</summary>
public static class GameHost
{
    /// <summary>Exit code for a start that cannot go on: broken content, no display, unusable data folder.</summary>
    public const int StartFailure = 2;

    /// <summary>Exit code for a command line that cannot be used: one line on standard error says why.</summary>
    public const int UsageError = 1;

    /// <summary>Exit code for a run whose --stats line could not be written (standard output closed or full); progress is saved.</summary>
    public const int OutputFailure = 3;

    public static int Execute(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed frame delta, on a virtual clock." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, analytics and the log." };
        var stats = new Option<bool>("--stats") { Description = "Print one JSON line of frame statistics at exit." };
        var hold = new Option<bool>("--hold") { Description = "Keep a finger held all the time." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (window mode)." };
        var content = new Option<string?>("--content") { Description = "Folder of designer data (default: the shipped content)." };
        var noAds = new Option<bool>("--no-ads") { Description = "Play as on a device without rewarded videos." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot play: it aims its bursts and answers the screens as a player would." };
        var traceState = new Option<bool>("--trace-state") { Description = "Print the frame, level and lives on standard error every frame, just before the frame's save." };
        var root = new RootCommand(HelpText) { headless, frames, dataDir, stats, hold, screenshot, content, noAds, autoplay, traceState };
        frames.CustomParser = r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
            r.AddError($"--frames takes a whole number of frames from 1 to {int.MaxValue}");
            return null;
        };
        dataDir.Validators.Add(PathArguments.Folder);
        screenshot.Validators.Add(PathArguments.NewFile);
        content.Validators.Add(PathArguments.ExistingFolder);
        root.Validators.Add(r =>
        {
            if (r.GetValue(hold) && r.GetValue(autoplay)) r.AddError("--hold and --autoplay cannot be used together");
        });
        root.SetAction(result => Run(new RunOptions(
            result.GetValue(headless), result.GetValue(frames), result.GetValue(dataDir), result.GetValue(stats),
            result.GetValue(hold), result.GetValue(screenshot), result.GetValue(content), result.GetValue(noAds), result.GetValue(autoplay),
            result.GetValue(traceState))));

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"{parsed.Errors[0].Message.ReplaceLineEndings(" ").TrimEnd('.')} (see --help)");
            return UsageError;
        }
        return parsed.Invoke();
    }

    /// <summary>Runs the game as <paramref name="options"/> say; returns the process exit code.</summary>
    public static int Run(RunOptions options) => Run(options, null);

    /// <summary>As <see cref="Run(RunOptions)"/>; <paramref name="adjustScenes"/> may replace registered scenes before the first load (tests).</summary>
    internal static int Run(RunOptions options, Action<Engine.Scenes.SceneManager>? adjustScenes) => Run(options, adjustScenes, null);

    /// <summary>As <see cref="Run(RunOptions)"/>; <paramref name="started"/> sees the engine before the first frame (tests script its input).</summary>
    internal static int Run(RunOptions options, Action<Engine.Scenes.SceneManager>? adjustScenes, Action<GameEngine>? started)
    {
        if (options.Screenshot is not null && options.Headless)
            Console.Error.WriteLine("--screenshot needs a window; ignored with --headless");

        // From here on a stop signal ends the run at the next frame boundary (at once if it comes before the first
        // frame); disposed last, so a second signal while the game shuts down finds the stop already requested.
        using var signals = new StopSignals();
        if (!DataFolder.TryPrepare(options.DataDirectory, out var dataPath, out var dataError))
        {
            Console.Error.WriteLine(dataError);
            return StartFailure;
        }
        using var log = new DefaultLogHandler(dataPath);
        string contentRoot;
        if (options.ContentDirectory is not null) contentRoot = Path.GetFullPath(options.ContentDirectory);
        else if (!EmbeddedContent.TryUnpack(out contentRoot, out var unpackError)) return StartFailed(log, [unpackError], !options.Headless);
        log.LogFormat(LogType.Log, null, "{0}", $"Gapshot {Version} starting: content '{contentRoot}', data folder '{dataPath}', {(options.Headless ? "headless" : "window")}");

        LoadedContent content;
        try { content = new ContentLoader(contentRoot).Load(); }
        catch (ContentException e) { return StartFailed(log, e.Problems, !options.Headless); }

        IBackend backend;
        RaylibBackend? window = null;
        if (options.Headless) backend = new HeadlessBackend();
        else if (RaylibBackend.TryOpen(new RaylibBackendOptions(), out window, out var windowError)) backend = window!;
        else return StartFailed(log, [windowError], window: false);
        var holding = options.Hold ? new HoldingBackend(backend) : null;
        if (holding is not null) backend = holding;
        var bot = options.Autoplay ? new AutoplayBot(backend) : null;
        if (bot is not null) backend = bot;

        using var engine = new GameEngine(backend, new EngineOptions { DataDirectory = dataPath, VirtualClock = options.Headless, PauseWhenInactive = !options.Headless }, log);
        if (window is not null)
        {
            window.WarningSink = engine.Logger.LogWarning;
            var figure = SettingsMapper.Skin(content.Skins.Skins![0]).PlayerSkin!;
            window.SetIcon((b, size) => WindowIcon.Paint(engine, figure, b, size));
        }
        // Waits stand still while the game is paused, like everything else that runs on game time.
        PromiseLoop.Attach(engine.Dispatcher, engine.WaitClock);
        using var analytics = new JsonLinesAnalytics(dataPath, JsonLinesAnalytics.NewSessionId(), engine.Clock);
        Analytics.Shared = analytics;
        engine.FrameEnded += analytics.Flush;
        using var adNetwork = new SimulatedAdNetwork(engine, SettingsMapper.AdNetwork(content.Settings), supported: !options.NoAds);
        new SceneContainer([new ApplicationInstaller(engine.Logger, analytics)]).StartOn(engine.Scenes.Persistent);
        var game = new GameSceneBuilder(engine, content, new PlatformInstaller(analytics, adNetwork));
        var loading = new LoadingSceneBuilder(engine, content, analytics, log.FilePath ?? "on standard error");
        engine.Scenes.Register(ConsentSceneBuilder.SceneName, new ConsentSceneBuilder(engine, content));
        engine.Scenes.Register(LoadingSceneBuilder.SceneName, loading);
        engine.Scenes.Register(GameSceneBuilder.SceneName, game);
        bot?.Attach(engine, () => game.Container, adNetwork);
        if (options.TraceState) _ = new StateTrace(engine, game, Console.Error);
        PauseScreen.Build(engine, () => engine.Scenes.Active.Name == GameSceneBuilder.SceneName && game.Container?.Provider is not null ? game.Container.Resolve<SoundManager>() : null);
        if (window is not null) _ = new ContentReload(engine, game, contentRoot, NoticeLine.Build(engine), adNetwork);
        adjustScenes?.Invoke(engine.Scenes);
        started?.Invoke(engine);
        engine.Scenes.LoadScene(ConsentSceneBuilder.SceneName);
        if (holding is not null) holding.Ready = () => HoldingBackend.LevelInPlay(engine, game);
        int exitCode = 0;

        var stats = options.Stats ? new FrameStats(options.Frames) : null;
        for (int frame = 0; !signals.Requested && !backend.CloseRequested && !engine.QuitRequested && (options.Frames is not { } max || frame < max); frame++)
        {
            stats?.BeginFrame();
            float delta = engine.BeginFrame();
            stats?.BeginSimulation();
            engine.Simulate(delta);
            stats?.EndSimulation();
            engine.Present();
            stats?.EndFrame();
            // Headless, nobody would ever read the screen's line: say it and stop.
            if (options.Headless && loading.Loading is { HasFailed: true } failed)
            {
                Console.Error.WriteLine(failed.FailureLine);
                exitCode = StartFailure;
                break;
            }
        }

        if (options.Screenshot is { } shot && backend.HasWindow && !backend.SaveScreenshot(shot))
            Console.Error.WriteLine($"could not write the screenshot '{shot}'");
        if (stats is not null && !TryWriteStats(stats.ToJson(engine.Scenes.Active.Name, w => WriteGame(w, game)), engine.Logger)) return OutputFailure;
        return exitCode;
    }

    /// <summary>The game's version as built.</summary>
    public static string Version =>
        typeof(GameHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What --help says above the options: the controls and where the game keeps its data.</summary>
    internal static string HelpText =>
        $"""
        Gapshot: hold to fire through the gaps.

        Play: hold the left mouse button, a finger, Space, the gamepad's south button (A) or either trigger to fire.
        Screens: arrow keys, Tab or the D-pad move the focus; Return, Space or the south button press it.
        Esc or the gamepad's Start pauses and resumes (so does leaving the window); M switches the sound;
        F5 reads the content again and restarts the level; F11 or Alt+Return toggles full screen.
        Data folder (progress, analytics, log): $XDG_DATA_HOME/gapshot, else ~/.local/share/gapshot
        (%LOCALAPPDATA%\Gapshot on Windows){DefaultDataFolder}, or the folder given by --data-dir.
        """;

    private static string DefaultDataFolder => DataFolder.TryResolve(null, out var path, out _) ? $"; here {path}" : "";

    // The player sees the plain lines (in a window of their own when the game was started as a window); the log
    // file keeps them with the start-up line before them.
    private static int StartFailed(DefaultLogHandler log, IReadOnlyList<string> lines, bool window)
    {
        foreach (var line in lines)
        {
            Console.Error.WriteLine(line);
            log.WriteToFile(LogType.Error, line);
        }
        if (window) ShowStartFailure(lines, log.FilePath);
        return StartFailure;
    }

    /// <summary>Shows <paramref name="lines"/> in a small window until it is closed; nothing when no window can be opened.</summary>
    internal static void ShowStartFailure(IReadOnlyList<string> lines, string? logPath)
    {
        var options = new RaylibBackendOptions { Width = StartFailureScreen.Width, Height = StartFailureScreen.Height, Title = "Gapshot cannot start", Audio = false };
        if (!RaylibBackend.TryOpen(options, out var backend, out _)) return;
        using (backend) new StartFailureScreen(backend!, lines, logPath).Run();
    }

    private static bool TryWriteStats(string line, Logger logger)
    {
        try
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError($"cannot write the stats line to standard output: {e.Message.TrimEnd('.')}");
            return false;
        }
    }

    private static void WriteGame(Utf8JsonWriter w, GameSceneBuilder game)
    {
        w.WriteStartObject();
        if (game.Container?.Provider is not null)
        {
            var level = game.Container.Resolve<LevelState>();
            var player = game.Container.Resolve<PlayerState>();
            w.WriteNumber("level", level.LevelIndex);
            w.WriteNumber("lives", player.Lives);
            w.WriteNumber("target_health", level.TargetHealth);
            w.WriteString("state", level.GameState.ToString());
            var spawner = game.Container.Resolve<BulletSpawner>();
            var pool = game.Container.Resolve<Bullet.Pool>();
            w.WriteNumber("bullets_in_flight", spawner.Bullets.Count);
            w.WriteNumber("bullets_in_flight_most", spawner.MostInFlight);
            w.WriteNumber("pool_size", pool.NumTotal);
            w.WriteNumber("pool_initial", pool.InitialSize);
        }
        w.WriteEndObject();
    }
}

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions(
    bool Headless, int? Frames = null, string? DataDirectory = null, bool Stats = false,
    bool Hold = false, string? Screenshot = null, string? ContentDirectory = null, bool NoAds = false, bool Autoplay = false,
    bool TraceState = false);
