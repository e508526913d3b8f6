using System.Globalization;
using System.Text.Json;
using Gapshot.Content;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Storage;
using Gapshot.Tests.Soak;
using Xunit.Abstractions;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// The built game, played by the autoplay bot, killed (SIGKILL) at a hundred seeded moments, many children at a time.
/// Every frame each child prints its level and lives just before that frame's save (--trace-state); the save it
/// leaves must parse, hold values in range, and be the state of its last traced frame or of the frame before (the
/// save being written when it died). Some kills come at random moments, from the launch or in play; the rest right
/// after the level or the lives changed, where a save that lags or is torn would show. Then the next start on the
/// same folder must play from exactly that save.
/// </summary>
[Collection(MachineWideCollection.Name)]
public sealed class KillTests : IDisposable
{
    private const int Kills = 100;
    private const int Seed = 20261223;
    private const int LongestStartMilliseconds = 500;
    private const int LongestPlayMilliseconds = 600;
    private const int MostChangesBeforeTheKill = 6;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "gapshot-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>When a kill comes: some milliseconds after the launch or after the first traced frame, or at once after the given change.</summary>
    private enum Moment { AfterLaunch, InPlay, AfterChange }

    private sealed record Kill(int Number, int StoredLevel, int StoredLives, Moment Moment, int Wait);

    private sealed record Outcome(Kill Kill, string? Problem, int Frames, int Changes);

    [Fact]
    public async Task A_game_killed_at_any_moment_leaves_a_save_at_most_one_frame_old_and_the_next_start_plays_from_it()
    {
        var settings = new ContentLoader(TestContent.Root).Load().Settings;
        int levels = settings.Levels!.Count;
        int startLives = settings.StartLives;
        var random = new Random(Seed);
        var kills = Enumerable.Range(0, Kills).Select(n =>
        {
            var moment = random.Next(10) switch { < 2 => Moment.AfterLaunch, < 6 => Moment.InPlay, _ => Moment.AfterChange };
            int wait = moment switch
            {
                Moment.AfterLaunch => random.Next(LongestStartMilliseconds),
                Moment.InPlay => random.Next(LongestPlayMilliseconds),
                _ => random.Next(1, MostChangesBeforeTheKill + 1),
            };
            return new Kill(n, random.Next(levels), random.Next(1, startLives + 1), moment, wait);
        }).ToArray();

        using var slots = new SemaphoreSlim(Environment.ProcessorCount);
        var outcomes = await Task.WhenAll(kills.Select(async kill =>
        {
            await slots.WaitAsync();
            try { return await KillOne(kill, levels, startLives); }
            finally { slots.Release(); }
        }));

        _output.WriteLine($"{outcomes.Count(o => o.Frames > 0)} of {Kills} killed in play, {outcomes.Count(o => o.Changes > 0)} after a change of level or lives; " +
            $"{outcomes.Sum(o => o.Frames)} frames and {outcomes.Sum(o => o.Changes)} changes traced");
        var problems = outcomes.Where(o => o.Problem is not null).Select(o => $"kill {o.Kill}: {o.Problem}").ToArray();
        Assert.True(problems.Length == 0, string.Join("\n", problems));
        // Kills that all came before the first frame, or in children that never saved a change, would prove nothing.
        Assert.True(outcomes.Count(o => o.Changes > 0) >= Kills / 2, "too few children changed their level or lives before they were killed");
    }

    private async Task<Outcome> KillOne(Kill kill, int levels, int startLives)
    {
        string data = Path.Combine(_root, kill.Number.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, Preferences.FileName);
        File.WriteAllText(prefs, $"{{\"level.1\": {kill.StoredLevel}, \"lives\": {kill.StoredLives}, \"gdpr_accept_key_0\": 1}}");

        using var child = GameProcess.Start("--headless", "--autoplay", "--trace-state", "--frames", int.MaxValue.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--content", TestContent.Root);
        var others = new List<string>();
        var states = new List<(int Level, int Lives)> { (kill.StoredLevel, kill.StoredLives) };
        int changes = 0;
        var firstFrame = new TaskCompletionSource();
        var change = new TaskCompletionSource();
        var reading = Task.Run(async () =>
        {
            while (await child.StandardError.ReadLineAsync() is { } line)
            {
                string[] words = line.Split(' ');
                if (words.Length != 4 || words[0] != StateTrace.Prefix)
                {
                    others.Add(line);
                    continue;
                }
                var state = (int.Parse(words[2], CultureInfo.InvariantCulture), int.Parse(words[3], CultureInfo.InvariantCulture));
                if (state != states[^1] && ++changes == kill.Wait && kill.Moment == Moment.AfterChange) change.TrySetResult();
                states.Add(state);
                firstFrame.TrySetResult();
            }
            firstFrame.TrySetResult();
            change.TrySetResult();
        });
        _ = child.StandardOutput.ReadToEndAsync();

        using (var patience = new CancellationTokenSource(GameProcess.Patience))
        {
            if (kill.Moment == Moment.AfterChange) await change.Task.WaitAsync(patience.Token);
            else
            {
                if (kill.Moment == Moment.InPlay) await firstFrame.Task.WaitAsync(patience.Token);
                await Task.Delay(kill.Wait, patience.Token);
            }
        }
        bool exitedByItself = child.HasExited;
        child.Kill();
        await child.WaitForExitAsync();
        await reading;

        string? problem = exitedByItself ? $"the game ended before the kill, exit {child.ExitCode}: {string.Join(" | ", others)}" : null;
        problem ??= others.FirstOrDefault(l => (l.Contains("[Error]", StringComparison.Ordinal) && !DrawnAdFailures.IsLine(l)) || l.Contains("[Exception]", StringComparison.Ordinal));
        problem ??= CheckSave(prefs, states, levels, startLives);
        problem ??= await CheckRestart(data, prefs);
        return new Outcome(kill, problem, states.Count - 1, changes);
    }

    // The next start, on the folder the kill left, must play from exactly what was saved and clear any leftover.
    private static async Task<string?> CheckRestart(string data, string prefs)
    {
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(prefs))!;
        var (exit, _, error) = await GameProcess.Run("--headless", "--trace-state", "--frames", "400", "--data-dir", data, "--content", TestContent.Root);
        if (exit != 0) return $"the next start ended with exit {exit}: {error}";
        string? first = error.Split('\n').FirstOrDefault(l => l.StartsWith(StateTrace.Prefix + " ", StringComparison.Ordinal));
        if (first is null) return $"the next start never reached the game: {error}";
        string[] words = first.Split(' ');
        var loaded = (int.Parse(words[2], CultureInfo.InvariantCulture), int.Parse(words[3], CultureInfo.InvariantCulture));
        var expected = (saved.GetValueOrDefault("level.1"), saved.GetValueOrDefault("lives"));
        if (loaded != expected) return $"the next start played level {loaded.Item1} with {loaded.Item2} lives, the save held {expected}";
        if (error.Contains("[Error]", StringComparison.Ordinal)) return $"the next start logged an error: {error}";
        return File.Exists(prefs + ".tmp") ? "the next start left prefs.json.tmp behind" : null;
    }

    // The save must be whole and hold the last traced frame's state or the frame before's (the last was being written).
    private static string? CheckSave(string prefs, List<(int Level, int Lives)> states, int levels, int startLives)
    {
        Dictionary<string, int> saved;
        try { saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(prefs))!; }
        catch (Exception e) when (e is JsonException or IOException) { return $"{Preferences.FileName} does not parse: {e.Message}"; }
        if (saved is null) return $"{Preferences.FileName} holds null";
        int level = saved.GetValueOrDefault("level.1");
        int lives = saved.GetValueOrDefault("lives", startLives);
        if (level < 0 || level >= levels) return $"level {level} outside the {levels} levels";
        if (lives < 0 || lives > startLives) return $"lives {lives} outside 0 to {startLives}";
        var last = states[^1];
        var before = states.Count > 1 ? states[^2] : last;
        if ((level, lives) != last && (level, lives) != before)
            return $"saved level {level}, lives {lives}; the last two frames traced held {before} then {last}";
        return null;
    }
}
