using Gapshot.Desktop;
using Gapshot.Desktop.Harness;
using Gapshot.Replays;

namespace Gapshot.Tests.Replays;

public sealed class ReplayKeeperTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gapshot-keeper-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private int Play(string? record = null) =>
        GameHost.Run(new RunOptions(Headless: true, Frames: 1500, DataDirectory: _data, ContentDirectory: TestContent.Root, Autoplay: true, RecordReplays: record));

    [Fact]
    public void The_best_win_of_each_level_is_kept_and_only_a_quicker_one_replaces_it()
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """{"gdpr_accept_key_0": 1}""");
        string record = Path.Combine(_data, "all");
        Assert.Equal(0, Play(record));
        string best = ReplayKeeper.BestPath(_data, 0);
        Assert.True(ReplayFile.TryRead(best, out var first, out string error), error);
        Assert.True(first!.Won);
        Assert.Equal(GameHost.Version, first.Version);
        Assert.Equal(ContentHash.OfFolder(TestContent.Root), first.ContentHash);
        // Every attempt went to the folder asked for, the first one byte for byte the kept best.
        var attempts = Directory.GetFiles(record).Order(StringComparer.Ordinal).ToArray();
        Assert.True(attempts.Length >= 2);
        Assert.Equal(File.ReadAllText(best), File.ReadAllText(attempts[0]));

        // A quicker best stays; a broken one, or one of other content, gives way to the next win of that level.
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """{"gdpr_accept_key_0": 1, "level.1": 0}""");
        var quicker = first with { EndTick = 1, Held = [], Hashes = [(1, 0UL)] };
        ReplayFile.Write(best, quicker);
        File.WriteAllText(ReplayKeeper.BestPath(_data, 1), "not a replay");
        Assert.Equal(0, Play());
        Assert.Equal(quicker.Write(), File.ReadAllText(best));
        Assert.True(ReplayFile.TryRead(ReplayKeeper.BestPath(_data, 1), out var second, out error), error);
        Assert.Equal(1, second!.Level);
        Assert.Empty(Directory.GetFiles(Path.Combine(_data, ReplayKeeper.BestFolder), "*.tmp"));
    }
}

public sealed class DailyReplayTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 2);
    private readonly string _data = Directory.CreateTempSubdirectory("gapshot-daily-replay-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // The level of the day keeps its best win apart from the list's levels, is written with every attempt, plays
    // again headless from its date alone, and shows its best as a ghost on the next attempt.
    [Fact]
    public void The_days_best_win_is_kept_replayed_from_its_date_and_shown_as_a_ghost()
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """{"gdpr_accept_key_0": 1}""");
        string record = Path.Combine(_data, "all");
        // The day's level comes from the date and the build's version, so it differs from build to build: the run has
        // room for the slowest level the generator may offer (40 s to win) and its start.
        Assert.Equal(0, GameHost.Run(new RunOptions(Headless: true, Frames: 3000, DataDirectory: _data, ContentDirectory: TestContent.Root, Autoplay: true, RecordReplays: record, Daily: Day)));
        string kept = ReplayKeeper.DayPath(_data, Day);
        Assert.True(ReplayFile.TryRead(kept, out var best, out string error), error);
        Assert.Equal((true, Day, 0), (best!.Won, best.Daily, best.Level));
        Assert.Contains(Directory.GetFiles(record), f => Path.GetFileName(f).StartsWith("attempt-0001-daily-2027-01-02-win", StringComparison.Ordinal));
        if (ReplayFile.TryRead(ReplayKeeper.BestPath(_data, 0), out var listBest, out _)) Assert.Null(listBest!.Daily);

        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, ReplayCheck.Run(TestContent.Root, kept, output, errors));
        Assert.StartsWith($"replay '{kept}' matches: the level of 2027-01-02 won", output.ToString());
        // Another day's level is another level: the same fire parts from it.
        ReplayFile.Write(kept + ".other", best with { Daily = Day.AddDays(1) });
        Assert.Equal(ReplayCheck.Differs, ReplayCheck.Run(TestContent.Root, kept + ".other", output, errors));

        // The day's level again, nobody firing: the ghost follows the kept best.
        Replay? followed = null;
        GameHost.Run(new RunOptions(Headless: true, Frames: 600, DataDirectory: _data, ContentDirectory: TestContent.Root, Daily: Day), null, started: engine =>
            engine.FrameEnded += () => followed ??= engine.Scenes.Active.Objects.FirstOrDefault(o => o.Name == "BestRunGhost")?.GetComponent<BestRunGhost>()?.Following);
        Assert.Equal(best.Write(), followed?.Write());
    }
}

public sealed class BestRunGhostTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gapshot-ghost-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_won_level_shows_its_best_run_as_faint_bullets_unless_the_option_is_off(int option, bool shown)
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), """{"gdpr_accept_key_0": 1}""");
        Assert.Equal(0, GameHost.Run(new RunOptions(Headless: true, Frames: 1200, DataDirectory: _data, ContentDirectory: TestContent.Root, Autoplay: true)));
        Assert.True(ReplayFile.TryRead(ReplayKeeper.BestPath(_data, 0), out var best, out _));

        // Level 1 again, nobody firing: only the ghost shoots, when the best run did.
        File.WriteAllText(Path.Combine(_data, "prefs.json"), $$"""{"gdpr_accept_key_0": 1, "ghost": {{option}}}""");
        int most = 0, firstTick = -1;
        Gapshot.Engine.GameEngine? seen = null;
        GameHost.Run(new RunOptions(Headless: true, Frames: 900, DataDirectory: _data, ContentDirectory: TestContent.Root), null, started: engine =>
        {
            seen = engine;
            engine.FrameEnded += () =>
            {
                var root = engine.Scenes.Active.Objects.FirstOrDefault(o => o.Name == "BestRunGhost");
                if (root?.GetComponent<BestRunGhost>() is not { } ghost) return;
                if (ghost.InFlight > 0 && firstTick < 0) firstTick = ghost.Following is null ? -2 : engine.Time.FrameCount;
                most = Math.Max(most, ghost.InFlight);
            };
        });
        Assert.Equal(shown, most > 0);
        if (shown) Assert.True(firstTick > 0);
    }
}
