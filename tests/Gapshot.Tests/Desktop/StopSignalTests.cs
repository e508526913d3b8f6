using System.Text.Json;
using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

public sealed class StopSignalTests : IDisposable
{
    private const int SigHup = 1;
    private const int SigInt = 2;
    private const int SigTerm = 15;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task A_signal_before_the_loop_ends_at_once_and_a_loop_that_does_not_stop_in_time_is_ended()
    {
        var exits = new System.Collections.Concurrent.ConcurrentQueue<int>();
        using (var early = new StopSignals(exits.Enqueue, TimeSpan.FromMilliseconds(50))) early.Request();
        Assert.Equal([0], exits);

        using (var stuck = new StopSignals(exits.Enqueue, TimeSpan.FromMilliseconds(50)))
        {
            stuck.EnterLoop();
            stuck.Request();
            stuck.Request();
            Assert.True(stuck.Requested);
            while (exits.Count < 2) await Task.Delay(10);
        }
        Assert.Equal([0, GameHost.StartFailure], exits);

        using (var stopped = new StopSignals(exits.Enqueue, TimeSpan.FromMilliseconds(50)))
        {
            stopped.EnterLoop();
            stopped.Request();
        } // the loop ended and the run disposed the listener in time
        await Task.Delay(200);
        Assert.Equal(2, exits.Count);
    }

    [MachineTheory(Needs.Unix)] // no POSIX signals to send there
    [InlineData(SigTerm, 1)]
    [InlineData(SigHup, 1)] // a closed terminal
    [InlineData(SigInt, 2)] // the second one arrives while the game shuts down
    public async Task A_stop_signal_ends_the_game_as_closing_the_window_does(int signal, int times)
    {
        Directory.CreateDirectory(_data);
        // A returning player on a level a held finger cannot win (it loses, or is still firing, when the signal comes).
        File.WriteAllText(Path.Combine(_data, Preferences.FileName), "{\"level.1\": 19, \"gdpr_accept_key_0\": 1}");
        using var child = GameProcess.Start("--headless", "--hold", "--stats", "--frames", int.MaxValue.ToString(), "--data-dir", _data, "--content", TestContent.Root);
        var output = child.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(GameProcess.Patience);

        // The start-up line comes once the signals are listened to.
        string? line;
        do line = await child.StandardError.ReadLineAsync(timeout.Token);
        while (line is not null && !line.Contains("starting", StringComparison.Ordinal));
        Assert.NotNull(line);
        var error = child.StandardError.ReadToEndAsync();
        // Let the run pass the consent and loading screens into a level.
        var analytics = Path.Combine(_data, "analytics.jsonl");
        while (!(File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"level_start\"", StringComparison.Ordinal)))
            await Task.Delay(20, timeout.Token);
        for (int i = 0; i < times; i++) GameProcess.Signal(child, signal);
        await child.WaitForExitAsync(timeout.Token);

        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await error}");
        using var stats = JsonDocument.Parse((await output).Trim());
        int frames = stats.RootElement.GetProperty("frames").GetInt32();
        Assert.InRange(frames, 0, int.MaxValue - 1);
        Assert.Equal("GameScene", stats.RootElement.GetProperty("scene").GetString());
        var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(_data, Preferences.FileName)))!;
        Assert.Equal(19, prefs["level.1"]);
        Assert.DoesNotContain("[Error]", File.ReadAllText(Path.Combine(_data, DefaultLogHandler.FileName)));
    }

    [MachineFact(Needs.Linux)] // the child's CPU time is read from /proc
    public async Task A_signal_during_the_level_check_ends_it_with_128_and_its_number_never_as_a_success()
    {
        using var child = GameProcess.Start("--verify-levels", "--content", WalledContent());
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        // A start and the content's check take a fraction of this; past it, the levels are being played.
        while (CpuSeconds(child) < 1.0) await Task.Delay(20, timeout.Token);

        GameProcess.Signal(child, SigTerm);
        await child.WaitForExitAsync(timeout.Token);

        Assert.True(child.ExitCode == 128 + SigTerm, $"exit {child.ExitCode}: {await error}{await output}");
        Assert.Contains("--verify-levels was stopped before it finished; no verdict", await error, StringComparison.Ordinal);
        Assert.Equal("", await output);
    }

    // The shipped content with 300 levels, each a wall across the lane, so the check takes minutes of CPU.
    private string WalledContent()
    {
        string content = Path.Combine(_data, "content");
        foreach (var file in Directory.GetFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(TestContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(content, "levels", "wall.json"), """{"target": [0, 4.6], "obstacles": [{"shape": "box", "size": [8, 0.4], "position": [0, 1], "color": "#FF5D73", "solid": true}]}""");
        string settings = Path.Combine(content, "settings.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip })!;
        root["levels"] = new System.Text.Json.Nodes.JsonArray([.. Enumerable.Range(1, 300).Select(i =>
            (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["name"] = $"Wall {i}", ["layout"] = "levels/wall.json", ["targetHealth"] = 6 })]);
        File.WriteAllText(settings, root.ToJsonString());
        return content;
    }

    private static double CpuSeconds(System.Diagnostics.Process process)
    {
        // Fields 14 and 15 of /proc/PID/stat, after the command's closing parenthesis: user and system clock ticks.
        string stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / 100.0;
    }
}
