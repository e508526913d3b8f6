using System.CommandLine;
using System.Text.Json;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Raylib;
using Gapshot.Engine.Storage;
using Gapshot.Gameplay;
using Gapshot.Platform;
using Gapshot.Promises;

namespace Gapshot.Desktop;

/// <summary>The command line and the run of the game.</summary>
public static class GameHost
{
    /// <summary>Exit code for a start that cannot go on: broken content, no display, unusable data folder.</summary>
    public const int StartFailure = 2;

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
        var root = new RootCommand("Gapshot: hold to fire through the gaps.") { headless, frames, dataDir, stats, hold, screenshot, content, noAds };
        frames.CustomParser = r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && n >= 1) return n;
            r.AddError("--frames takes a whole number of frames, at least 1.");
            return null;
        };
        root.SetAction(result => Run(new RunOptions(
            result.GetValue(headless), result.GetValue(frames), result.GetValue(dataDir), result.GetValue(stats),
            result.GetValue(hold), result.GetValue(screenshot), result.GetValue(content), result.GetValue(noAds))));
        return root.Parse(args).Invoke();
    }

    /// <summary>Runs the game as <paramref name="options"/> say; returns the process exit code.</summary>
    public static int Run(RunOptions options)
    {
        LoadedContent content;
        try { content = new ContentLoader(options.ContentDirectory ?? ContentLoader.DefaultRoot).Load(); }
        catch (ContentException e)
        {
            foreach (var line in e.Problems) Console.Error.WriteLine(line);
            return StartFailure;
        }

        if (!DataFolder.TryPrepare(options.DataDirectory, out var dataPath, out var dataError))
        {
            Console.Error.WriteLine(dataError);
            return StartFailure;
        }

        IBackend backend;
        RaylibBackend? window = null;
        if (options.Headless) backend = new HeadlessBackend();
        else if (RaylibBackend.TryOpen(new RaylibBackendOptions(), out window, out var windowError)) backend = window!;
        else
        {
            Console.Error.WriteLine(windowError);
            return StartFailure;
        }
        var holding = options.Hold ? new HoldingBackend(backend) : null;
        if (holding is not null) backend = holding;

        using var engine = new GameEngine(backend, new EngineOptions { DataDirectory = dataPath, VirtualClock = options.Headless });
        if (window is not null) window.WarningSink = engine.Logger.LogWarning;
        PromiseLoop.Attach(engine.Dispatcher, engine.Clock);
        using var analytics = new JsonLinesAnalytics(dataPath, JsonLinesAnalytics.NewSessionId(), engine.Clock);
        Analytics.Shared = analytics;
        engine.FrameEnded += analytics.Flush;
        using var adNetwork = new SimulatedAdNetwork(engine, SettingsMapper.AdNetwork(content.Settings), supported: !options.NoAds);
        var game = new GameSceneBuilder(engine, content, new PlatformInstaller(analytics, adNetwork));
        engine.Scenes.Register(GameSceneBuilder.SceneName, game);
        engine.Scenes.LoadScene(GameSceneBuilder.SceneName);
        if (holding is not null) holding.Ready = () => engine.Scenes.Active.Name == GameSceneBuilder.SceneName;

        var stats = new FrameStats(options.Frames ?? 4096);
        while (!backend.CloseRequested && (options.Frames is not { } max || stats.Frames < max))
        {
            float delta = engine.BeginFrame();
            stats.BeginFrame();
            engine.Simulate(delta);
            stats.EndSimulation();
            engine.Present();
            stats.EndFrame();
        }

        if (options.Screenshot is { } shot && !backend.SaveScreenshot(shot))
            Console.Error.WriteLine(backend.HasWindow ? $"could not write the screenshot '{shot}'" : "--screenshot needs a window; ignored with --headless");
        if (options.Stats) Console.WriteLine(stats.ToJson(engine.Scenes.Active.Name, w => WriteGame(w, game)));
        return 0;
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
            w.WriteNumber("bullets_in_flight", game.Container.Resolve<BulletSpawner>().Bullets.Count);
            w.WriteNumber("pool_size", game.Container.Resolve<Bullet.Pool>().NumTotal);
        }
        w.WriteEndObject();
    }
}

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions(
    bool Headless, int? Frames = null, string? DataDirectory = null, bool Stats = false,
    bool Hold = false, string? Screenshot = null, string? ContentDirectory = null, bool NoAds = false);
