using System.Text.Json;
using Gapshot.Content;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

namespace Gapshot.Tests.Desktop.Harness;

public sealed class AutoplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task The_bot_wins_and_loses_levels_and_leaves_the_progress_of_its_last_result()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, Preferences.FileName), "{\"gdpr_accept_key_0\": 1}");

        var (exit, output, error) = await GameProcess.Run("--headless", "--autoplay", "--stats", "--frames", "20000", "--data-dir", _data);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        var lines = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var events = lines.Where(l => l.GetProperty("type").GetString() == "event").ToList();
        var starts = events.Where(e => e.GetProperty("name").GetString() == "level_start").ToList();
        var results = events.Where(e => e.GetProperty("name").GetString() == "level_result").ToList();
        Assert.NotEmpty(starts);
        Assert.All(starts, s => Assert.Equal(["level"], Keys(s)));
        Assert.All(results, r => Assert.Equal(["target_health", "level", "result", "ads_ready"], Keys(r)));
        var outcomes = results.Select(r => r.GetProperty("params").GetProperty("result").GetString()).ToHashSet();
        Assert.Equal(["Lose", "Win"], outcomes.Order());
        Assert.Contains(results, r => r.GetProperty("params").GetProperty("level").GetInt32() > 0
            && r.GetProperty("params").GetProperty("result").GetString() == "Win");

        // What is stored is what the game held at the end, and follows from the last start or result.
        using var stats = JsonDocument.Parse(output.Trim());
        var game = stats.RootElement.GetProperty("game");
        var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(_data, Preferences.FileName)))!;
        Assert.Equal(game.GetProperty("level").GetInt32(), prefs.GetValueOrDefault("level.1"));
        Assert.Equal(game.GetProperty("lives").GetInt32(), prefs["lives"]);
        var content = new ContentLoader(TestContent.Root).Load().Settings;
        int levelCount = content.Levels!.Count, startLives = content.StartLives;
        var last = events[^1].GetProperty("params");
        int level = last.GetProperty("level").GetInt32(), stored = prefs.GetValueOrDefault("level.1");
        switch (last.TryGetProperty("result", out var result) ? result.GetString() : "start")
        {
            case "start": Assert.Equal(level, stored); break;
            case "Win": Assert.Equal((level + 1) % levelCount, stored); break;
            default: Assert.Equal(prefs["lives"] == startLives ? 0 : level, stored); break;
        }
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(_data, DefaultLogHandler.FileName)));
    }

    private static List<string> Keys(JsonElement e) => e.GetProperty("params").EnumerateObject().Select(p => p.Name).ToList();
}
