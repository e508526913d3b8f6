/*
 * Lets the bot play the built game for 20,000 frames and checks its analytics events and stored
 * progress against each other. PlayBot writes the preferences, runs the game to its end, and
 * returns its output with the events in file order. One test works out from the last event which
 * level should be stored; the other starts with no lives and follows the first loss. Both also
 * search the log for exceptions.
 */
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
        // The folder is made by PlayBot, not by a constructor, so it may not exist yet.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task The_bot_wins_and_loses_levels_and_leaves_the_progress_of_its_last_result()
    {
        var (output, events) = await PlayBot("{\"gdpr_accept_key_0\": 1}", "--stats");
        var starts = events.Where(e => e.GetProperty("name").GetString() == "level_start").ToList();
        var results = events.Where(e => e.GetProperty("name").GetString() == "level_result").ToList();
        Assert.NotEmpty(starts);
        Assert.All(starts, s => Assert.Equal(["level"], Keys(s)));
        // Keys are compared as ordered lists, so the parameters must also be written in this
        // order.
        Assert.All(results, r => Assert.Equal(["target_health", "level", "result", "ads_ready"], Keys(r)));
        var outcomes = results.Select(r => r.GetProperty("params").GetProperty("result").GetString()).ToHashSet();
        Assert.Equal(["Lose", "Win"], outcomes.Order());
        // A win on an index above 0 shows that the bot got past the first level.
        Assert.Contains(results, r => r.GetProperty("params").GetProperty("level").GetInt32() > 0
            && r.GetProperty("params").GetProperty("result").GetString() == "Win");

        // What is stored is what the game held at the end, and follows from the last start or result.
        using var stats = JsonDocument.Parse(output.Trim());
        var game = stats.RootElement.GetProperty("game");
        var prefs = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(_data, Preferences.FileName)))!;
        // A missing level.1 counts as 0, the first level, whereas lives must be present or the
        // lookup throws.
        Assert.Equal(game.GetProperty("level").GetInt32(), prefs.GetValueOrDefault("level.1"));
        Assert.Equal(game.GetProperty("lives").GetInt32(), prefs["lives"]);
        var content = new ContentLoader(TestContent.Root).Load().Settings;
        int levelCount = content.Levels!.Count, startLives = content.StartLives;
        var last = events[^1].GetProperty("params");
        int level = last.GetProperty("level").GetInt32(), stored = prefs.GetValueOrDefault("level.1");
        // A level_start has no result parameter, as checked above, so a run that ended in the
        // middle of a level falls to "start".
        switch (last.TryGetProperty("result", out var result) ? result.GetString() : "start")
        {
            case "start": Assert.Equal(level, stored); break;
            // The index wraps after the last level: with 5 levels, a win on index 4 stores (4 + 1)
            // % 5 = 0.
            case "Win": Assert.Equal((level + 1) % levelCount, stored); break;
            // After a loss, lives equal to the starting number are read as refilled by a game
            // over, which goes back to level 0; with any other number the lost level stays stored.
            default: Assert.Equal(prefs["lives"] == startLives ? 0 : level, stored); break;
        }
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(_data, DefaultLogHandler.FileName)));
    }

    [Fact]
    public async Task A_save_with_no_lives_left_plays_on_after_its_first_loss_as_a_game_over()
    {
        var (_, events) = await PlayBot("{\"gdpr_accept_key_0\": 1, \"lives\": 0}", "--no-ads");
        // FindIndex gives -1 when there is no loss, which the next assertion reports before the
        // index is used.
        int firstLoss = events.FindIndex(e => e.GetProperty("name").GetString() == "level_result"
            && e.GetProperty("params").GetProperty("result").GetString() == "Lose");
        Assert.True(firstLoss >= 0, "the bot never lost a level");
        // A game over (no video to bring the level back): the next start is the first level, and play goes on.
        var after = events.Skip(firstLoss + 1).ToList();
        Assert.True(after.Count >= 2, "nothing came after the first loss");
        Assert.Equal("level_start", after[0].GetProperty("name").GetString());
        Assert.Equal(0, after[0].GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal("level_result", after[1].GetProperty("name").GetString());
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(_data, DefaultLogHandler.FileName)));
    }

    /// <summary>20,000 frames of the bot on a data folder whose prefs.json holds <paramref name="prefs"/>; its output and analytics events.</summary>
    private async Task<(string Output, List<JsonElement> Events)> PlayBot(string prefs, params string[] flags)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, Preferences.FileName), prefs);

        var (exit, output, error) = await GameProcess.Run(["--headless", "--autoplay", "--frames", "20000", "--data-dir", _data, .. flags]);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        // The parsed documents are not disposed, because their elements are still read after the
        // return. Lines of other types are dropped, so positions in the list count events only.
        var events = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("type").GetString() == "event").ToList();
        return (output, events);
    }

    private static List<string> Keys(JsonElement e) => e.GetProperty("params").EnumerateObject().Select(p => p.Name).ToList();
}
