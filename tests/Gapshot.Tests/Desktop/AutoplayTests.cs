/*
 * Lets a bot play the whole game headless for 20000 frames in a fresh data folder, then compares
 * the three records the run leaves: the analytics events, the statistics on standard output and
 * the stored preferences. The events show which results came up, and the last of them determines
 * which level must be stored.
 */
using System.Text.Json;
using Gapshot.Content;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

namespace Gapshot.Tests.Desktop;

public sealed class AutoplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test itself makes the folder, so it may be missing if the test failed before that.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // The aiming bot fires only shots that pass, so it never loses; the naive one loses as well.
    [Theory]
    [InlineData("aiming", new[] { "Win" })]
    [InlineData("naive", new[] { "Lose", "Win" })]
    public async Task The_bot_plays_through_levels_and_leaves_the_progress_of_its_last_result(string bot, string[] expected)
    {
        Directory.CreateDirectory(_data);
        // Has to be there before the run. It holds consent only, so level and lives begin
        // unstored.
        File.WriteAllText(Path.Combine(_data, Preferences.FileName), "{\"gdpr_accept_key_0\": 1}");

        var (exit, output, error) = await GameProcess.Run("--headless", "--autoplay", "--bot", bot, "--stats", "--frames", "20000", "--data-dir", _data);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        var lines = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var events = lines.Where(l => l.GetProperty("type").GetString() == "event").ToList();
        var starts = events.Where(e => e.GetProperty("name").GetString() == "level_start").ToList();
        var results = events.Where(e => e.GetProperty("name").GetString() == "level_result").ToList();
        Assert.NotEmpty(starts);
        Assert.All(starts, s => Assert.Equal(["level"], Keys(s)));
        Assert.All(results, r => Assert.Equal(["target_health", "level", "result", "ads_ready"], Keys(r)));
        var outcomes = results.Select(r => r.GetProperty("params").GetProperty("result").GetString()).ToHashSet();
        // The set drops repeats and Order sorts by name, so the expected array must be in
        // alphabetical order too.
        Assert.Equal(expected, outcomes.Order());
        // Levels count from 0, so this asks for a win beyond the first one.
        Assert.Contains(results, r => r.GetProperty("params").GetProperty("level").GetInt32() > 0
            && r.GetProperty("params").GetProperty("result").GetString() == "Win");

        // What is stored is what the game held at the end, and follows from the last start or result.
        using var stats = JsonDocument.Parse(output.Trim());
        var game = stats.RootElement.GetProperty("game");
        var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(_data, Preferences.FileName)))!;
        Assert.Equal(game.GetProperty("level").GetInt32(), prefs.GetValueOrDefault("level.1"));
        var content = new ContentLoader(TestContent.Root).Load().Settings;
        int levelCount = content.Levels!.Count, startLives = content.StartLives!.Value;
        // Lives are stored when they change; a run without a loss leaves the start's full count unstored.
        Assert.Equal(game.GetProperty("lives").GetInt32(), prefs.GetValueOrDefault("lives", startLives));
        // Relies on the run's last event being one that carries a level; a start is told from a
        // result by having no result field.
        var last = events[^1].GetProperty("params");
        int level = last.GetProperty("level").GetInt32(), stored = prefs.GetValueOrDefault("level.1");
        switch (last.TryGetProperty("result", out var result) ? result.GetString() : "start")
        {
            case "start": Assert.Equal(level, stored); break;
            // Wraps after the last level: with five levels, a win on level 4 stores 0.
            case "Win": Assert.Equal((level + 1) % levelCount, stored); break;
            // A loss normally keeps the level for another try. Lives back at their full count
            // after a loss mean a new run, which begins at level 0.
            default: Assert.Equal(prefs.GetValueOrDefault("lives", startLives) == startLives ? 0 : level, stored); break;
        }
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(_data, DefaultLogHandler.FileName)));
    }

    /// <summary>
    /// Keeps the order of the JSON, so the comparisons above fix the order of the parameters as
    /// well as their names.
    /// </summary>
    private static List<string> Keys(JsonElement e) => e.GetProperty("params").EnumerateObject().Select(p => p.Name).ToList();
}
