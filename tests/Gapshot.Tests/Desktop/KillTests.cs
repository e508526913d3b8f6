using System.Globalization;
using System.Text.Json;
using Gapshot.Content;
using Gapshot.Desktop;
using Gapshot.Engine.Storage;
using Xunit.Abstractions;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// The built game killed (SIGKILL) at a hundred seeded moments, many children at a time. Each child prints its level
/// and lives just before every save that changes them (--trace-state); the save it leaves must parse, hold values
/// in range, and be the state of its last trace line or of the line before (the one being written when it died).
/// </summary>
[Collection(MachineWideCollection.Name)]
public sealed class KillTests : IDisposable
{
    private const int Kills = 100;
    private const int Seed = 20261223;

    // Most kills land while the game plays (after its first trace line); the rest anywhere from the launch on.
    private const double ShareKilledInPlay = 0.8;
    private const int LongestPlayMilliseconds = 600;
    private const int LongestStartMilliseconds = 500;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "gapshot-kill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private sealed record Kill(int Number, int StoredLevel, int StoredLives, bool InPlay, int DelayMilliseconds);

    private sealed record Outcome(Kill Kill, string? Problem, int TraceLines, bool DiedInPlay);

    [Fact]
    public async Task A_game_killed_at_any_moment_leaves_a_save_of_a_state_it_passed_through_at_most_one_frame_old()
    {
        var settings = new ContentLoader(TestContent.Root).Load().Settings;
        int levels = settings.Levels!.Count;
        int startLives = settings.StartLives!.Value;
        var random = new Random(Seed);
        var kills = Enumerable.Range(0, Kills).Select(n =>
        {
            bool inPlay = random.NextDouble() < ShareKilledInPlay;
            return new Kill(n, random.Next(levels), random.Next(1, startLives + 1), inPlay,
                random.Next(inPlay ? LongestPlayMilliseconds : LongestStartMilliseconds));
        }).ToArray();

        using var slots = new SemaphoreSlim(Environment.ProcessorCount);
        var outcomes = await Task.WhenAll(kills.Select(async kill =>
        {
            await slots.WaitAsync();
            try { return await KillOne(kill, levels, startLives); }
            finally { slots.Release(); }
        }));

        _output.WriteLine($"{outcomes.Count(o => o.DiedInPlay)} of {Kills} killed in play; " +
            $"{outcomes.Sum(o => o.TraceLines)} state changes traced, at most {outcomes.Max(o => o.TraceLines)} in one child");
        var problems = outcomes.Where(o => o.Problem is not null).Select(o => $"kill {o.Kill}: {o.Problem}").ToArray();
        Assert.True(problems.Length == 0, string.Join("\n", problems));
        // Kills that all came before the first frame would prove nothing.
        Assert.True(outcomes.Count(o => o.DiedInPlay) >= Kills / 2, "too few children were killed in play");
    }

    private async Task<Outcome> KillOne(Kill kill, int levels, int startLives)
    {
        string data = Path.Combine(_root, kill.Number.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, Preferences.FileName);
        File.WriteAllText(prefs, $"{{\"level.1\": {kill.StoredLevel}, \"lives\": {kill.StoredLives}, \"gdpr_accept_key_0\": 1}}");

        using var child = GameProcess.Start("--headless", "--hold", "--trace-state", "--frames", int.MaxValue.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--content", TestContent.Root);
        var lines = new List<string>();
        var firstState = new TaskCompletionSource();
        var reading = Task.Run(async () =>
        {
            while (await child.StandardError.ReadLineAsync() is { } line)
            {
                lock (lines) lines.Add(line);
                if (line.StartsWith(StateTrace.Prefix + " ", StringComparison.Ordinal)) firstState.TrySetResult();
            }
            firstState.TrySetResult();
        });
        _ = child.StandardOutput.ReadToEndAsync();

        using (var patience = new CancellationTokenSource(GameProcess.Patience))
        {
            if (kill.InPlay) await firstState.Task.WaitAsync(patience.Token);
            await Task.Delay(kill.DelayMilliseconds, patience.Token);
        }
        bool exitedByItself = child.HasExited;
        child.Kill();
        await child.WaitForExitAsync();
        await reading;

        var states = new List<(int Level, int Lives)> { (kill.StoredLevel, kill.StoredLives) };
        foreach (var line in lines)
        {
            string[] words = line.Split(' ');
            if (words.Length == 4 && words[0] == StateTrace.Prefix) states.Add((int.Parse(words[2], CultureInfo.InvariantCulture), int.Parse(words[3], CultureInfo.InvariantCulture)));
        }
        bool inPlay = states.Count > 1;
        string? problem = exitedByItself ? $"the game ended before the kill, exit {child.ExitCode}: {string.Join(" | ", lines)}" : null;
        problem ??= lines.FirstOrDefault(l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Exception]", StringComparison.Ordinal));
        problem ??= CheckSave(prefs, states, levels, startLives);
        return new Outcome(kill, problem, states.Count - 1, inPlay);
    }

    // The save must be whole and be the last traced state or the one before it (the next was being written).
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
            return $"saved level {level}, lives {lives}; the last states traced were {before} then {last}";
        return null;
    }
}
