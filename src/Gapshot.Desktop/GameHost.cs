using System.CommandLine;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Raylib;

namespace Gapshot.Desktop;

/// <summary>The command line and the run of the game.</summary>
public static class GameHost
{
    public static int Execute(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed frame delta, on a virtual clock." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, analytics and the log." };
        var stats = new Option<bool>("--stats") { Description = "Print one JSON line of frame statistics at exit." };
        var root = new RootCommand("Gapshot: hold to fire through the gaps.") { headless, frames, dataDir, stats };
        root.SetAction(result => Run(new RunOptions(
            result.GetValue(headless), result.GetValue(frames), result.GetValue(dataDir), result.GetValue(stats))));
        return root.Parse(args).Invoke();
    }

    private static int Run(RunOptions options)
    {
        using var engine = new GameEngine(
            options.Headless ? new HeadlessBackend() : new RaylibBackend(),
            new EngineOptions { DataDirectory = options.DataDirectory, VirtualClock = options.Headless });
        engine.Run(options.Frames);
        return 0;
    }
}

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions(bool Headless, int? Frames, string? DataDirectory, bool Stats);
