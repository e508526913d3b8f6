/*
 * Checks how level, lives, record and tutorial progress move between the preference store, the
 * in-memory state and the signal bus. Tests seed the store through the fixture's stored callback,
 * because the values are read while the game loads. Tests of level and life changes then wipe the
 * store, so a key found afterwards was written by the call under test, and -1 as the read default
 * means not written. They create SignalLog at that point too, so it records just what the call
 * announces, in order. Indexes run from zero over the five default levels, so 4 is the last.
 */
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Flow;

namespace Gapshot.Tests.Flow;

public class ProgressTests
{
    private static readonly string[] ProgressKeys = ["level.1", "level_record.1", "lives", "pass_tutorial1"];

    /// <summary>The signals a call fires, in order.</summary>
    private sealed class SignalLog
    {
        public List<string> Fired { get; } = new();

        public SignalLog(SignalBus bus)
        {
            bus.Subscribe<GameSignalLevelChange>(s => Fired.Add($"level change {s.LevelIndex}"));
            // The format has a positive and a negative section, and zero falls into the first; a
            // sign of 1 is logged as "health +1".
            bus.Subscribe<GameSignalTargetHealthChange>(s => Fired.Add($"health {s.Sign:+0;-0}"));
            bus.Subscribe<GameSignalLevelRestarted>(() => Fired.Add("restarted"));
            bus.Subscribe<GameSignalLivesChange>(() => Fired.Add("lives"));
        }
    }

    private static GameFixture Game(Action<Preferences>? stored = null) => new(stored: stored);

    private static int Health(GameFixture game, int level) => game.Get<Settings>().Levels.List[level].TargetHealth;

    [Fact]
    public void Empty_store_loads_the_defaults_and_writes_none_of_the_progress_keys()
    {
        using var game = Game();
        var player = game.Get<PlayerState>();

        Assert.Equal(0, game.Level.LevelIndex);
        Assert.Equal(Health(game, 0), game.Level.TargetHealth);
        Assert.Equal(game.Get<Settings>().StartLives, player.Lives);
        Assert.Equal(-1, player.LevelRecord);
        Assert.False(player.PassTutorial);
        // A few frames are run first, so a write put off until an update would be caught as well.
        game.Step(3);
        Assert.All(ProgressKeys, key => Assert.False(game.Engine.Preferences.HasKey(key), key));
    }

    /// <summary>
    /// Storing depends on the index really changing: "restart" at 3 and "drop" at 0 leave the key
    /// unwritten and send no level change, yet both refill the health and announce it. The array
    /// fixes the order too: level change before health, health before restarted.
    /// </summary>
    public static TheoryData<string, int, int, int, string[]> LevelMoves => new()
    {
        // call, level before, level after, stored "level.1" afterwards (-1: not written), signals
        { "next", 2, 3, 3, ["level change 3", "health +1"] },
        { "restart", 3, 3, -1, ["health +1", "restarted"] },
        { "drop", 0, 0, -1, ["health +1"] },
        { "drop", 3, 0, 0, ["level change 0", "health +1"] },
        { "extra chance 2", 4, 2, 2, ["level change 2", "health +1"] },
        { "next", 4, 0, 0, ["level change 0", "health +1"] }, // after the last level, the first again
    };

    [Theory]
    [MemberData(nameof(LevelMoves))]
    public void Level_moves_store_only_on_change_and_refill_the_health(string call, int before, int after, int stored, string[] signals)
    {
        // Zero is left unwritten, so those rows start from an empty store and the default level.
        using var game = Game(p => { if (before != 0) p.SetInt("level.1", before); });
        var levels = game.Get<LevelService>();
        Assert.Equal(before, game.Level.LevelIndex);
        // Removes the seeded key; without this the -1 rows would find the old index and look as if
        // the call had stored it.
        game.Engine.Preferences.DeleteAll();
        // Set away from the level's own health, so the later comparison shows that the call
        // refilled it.
        game.Level.TargetHealth = -7;
        var log = new SignalLog(game.Get<SignalBus>());

        switch (call)
        {
            case "next": levels.NextLevel(); break;
            case "restart": levels.RestartLevel(); break;
            case "drop": levels.DropLevels(); break;
            default: levels.ExtraChanceLevel(2); break;
        }

        Assert.Equal(after, game.Level.LevelIndex);
        Assert.Equal(Health(game, after), game.Level.TargetHealth);
        Assert.Equal(stored, game.Engine.Preferences.GetInt("level.1", -1));
        Assert.Equal(signals, log.Fired);
    }

    /// <summary>
    /// Out of range on either side goes to the last level, so -3 loads as 4, not as 0. Loading
    /// warns but leaves the store as it was: 99 stays 99 there.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(4, 4, false)]
    [InlineData(5, 4, true)] // the level list has become shorter: the last level
    [InlineData(99, 4, true)]
    [InlineData(-3, 4, true)]
    public void A_stored_level_outside_the_list_loads_as_the_last_level(int stored, int loaded, bool warned)
    {
        using var game = Game(p => p.SetInt("level.1", stored));

        Assert.Equal(loaded, game.Level.LevelIndex);
        Assert.Equal(Health(game, loaded), game.Level.TargetHealth);
        Assert.Equal(warned, game.Log.Entries.Any(e => e.Type == LogType.Warning && e.Message.Contains("\"level.1\"", StringComparison.Ordinal)));
        Assert.Equal(stored, game.Engine.Preferences.GetInt("level.1"));
        // A level asked for in code gets no such leniency: 5 is one past the last index and
        // throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Get<LevelService>().ExtraChanceLevel(5));
    }

    /// <summary>
    /// Unlike the level, lives are clamped to the nearer end: 7 becomes 3 and -2 becomes 0. A
    /// stored 0 is in range and loads without a warning.
    /// </summary>
    [Theory]
    [InlineData(null, 3, false)]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(7, 3, true)]
    [InlineData(-2, 0, true)]
    public void Stored_lives_load_clamped_into_zero_to_the_starting_lives(int? stored, int loaded, bool warned)
    {
        using var game = Game(p => { if (stored is { } s) p.SetInt("lives", s); });

        Assert.Equal(3, game.Get<Settings>().StartLives);
        Assert.Equal(loaded, game.Get<PlayerState>().Lives);
        Assert.Equal(warned, game.Log.Entries.Any(e => e.Type == LogType.Warning && e.Message.Contains("\"lives\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Here -1 means no record and is the lower bound, so -7 comes up to -1 while 5 comes down to
    /// 4. A missing key loads the same -1 without a warning.
    /// </summary>
    [Theory]
    [InlineData(null, -1, false)]
    [InlineData(-1, -1, false)]
    [InlineData(4, 4, false)] // the last of the five levels
    [InlineData(5, 4, true)] // the level list has become shorter
    [InlineData(int.MaxValue, 4, true)]
    [InlineData(-7, -1, true)]
    [InlineData(int.MinValue, -1, true)]
    public void A_stored_record_loads_clamped_into_none_to_the_last_level(int? stored, int loaded, bool warned)
    {
        using var game = Game(p => { if (stored is { } s) p.SetInt("level_record.1", s); });

        Assert.Equal(5, game.Get<Settings>().Levels.List.Count);
        Assert.Equal(loaded, game.Get<PlayerState>().LevelRecord);
        Assert.Equal(warned, game.Log.Entries.Any(e => e.Type == LogType.Warning && e.Message.Contains("\"level_record.1\"", StringComparison.Ordinal)));
        // Clamping touches the loaded state alone; the store keeps the seeded number, or stays
        // unset for the null row.
        Assert.Equal(stored ?? -1, game.Engine.Preferences.GetInt("level_record.1", -1));
    }

    /// <summary>
    /// Acceptance, not difference, decides: removing from 0 is refused, so nothing is stored or
    /// announced, whereas restoring 3 over 3 is accepted and does both. The extra chance sets one
    /// life instead of adding one, so 3 becomes 1.
    /// </summary>
    public static TheoryData<int, string, int, bool> LifeChanges => new()
    {
        // lives before, call, lives after, stored and announced
        { 1, "remove", 0, true },
        { 0, "remove", 0, false },
        { 3, "extra chance", 1, true },
        { 1, "restore", 3, true },
        { 3, "restore", 3, true }, // the same value is still stored and announced
    };

    [Theory]
    [MemberData(nameof(LifeChanges))]
    public void Life_changes_store_and_announce_every_accepted_value(int before, string call, int after, bool stored)
    {
        using var game = Game(p => p.SetInt("lives", before));
        game.Engine.Preferences.DeleteAll();
        var log = new SignalLog(game.Get<SignalBus>());
        var player = game.Get<PlayerService>();

        switch (call)
        {
            case "remove": player.RemoveLive(); break;
            case "extra chance": player.ExtraChance(); break;
            default: player.RestoreLives(); break;
        }

        Assert.Equal(after, game.Get<PlayerState>().Lives);
        Assert.Equal(stored ? after : -1, game.Engine.Preferences.GetInt("lives", -1));
        Assert.Equal(stored ? ["lives"] : [], log.Fired);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)] // only 1 counts as passed
    [InlineData(0, false)]
    public void Only_a_stored_tutorial_value_of_one_counts_as_passed(int? stored, bool passed)
    {
        using var game = Game(p => { if (stored is { } s) p.SetInt("pass_tutorial1", s); });
        Assert.Equal(passed, game.Get<PlayerState>().PassTutorial);

        game.Get<PlayerService>().PassTutorial();

        Assert.True(game.Get<PlayerState>().PassTutorial);
        Assert.Equal(1, game.Engine.Preferences.GetInt("pass_tutorial1"));
    }

    [Fact]
    public void A_record_signal_stores_the_record_and_leaves_the_state_to_the_determinant()
    {
        using var game = Game();

        // Index 5 lies past the last level, yet it is written unchanged, as the range is applied
        // on loading. The state already in memory keeps its -1.
        game.Get<SignalBus>().Fire(new GameSignalLevelRecord { LevelRecord = 5 });

        Assert.Equal(5, game.Engine.Preferences.GetInt("level_record.1"));
        Assert.Equal(-1, game.Get<PlayerState>().LevelRecord);
    }

    [Fact]
    public void Top_faker_grows_its_number_and_never_lowers_it()
    {
        using var game = Game();
        var prefs = game.Engine.Preferences;
        var faker = new TopFaker(game.Engine.Random, prefs);

        faker.Initialize();
        int first = prefs.GetInt("top_fake");
        Assert.InRange(first, 1, 53);
        int last = first;
        for (int i = 0; i < 50; i++)
        {
            faker.Initialize();
            int now = prefs.GetInt("top_fake");
            // A single start may add nothing and at most 4, so growth is required only over the
            // whole run of fifty.
            Assert.InRange(now - last, 0, 4);
            last = now;
        }
        Assert.True(last > first, "fifty starts grow the number");
    }
}
