/*
 * Checks the player's settings at three levels: the README's table against StoredKeys,
 * PlayerSettings over a Preferences store, and the sound of a running game scene. The store tests
 * put raw integers under key names and build PlayerSettings afterwards, so they see what it makes
 * of values already there. The change test works the other way, calling Set and Flip and then
 * reading the store and the Changed event.
 */
using Gapshot.Audio;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Saved;

namespace Gapshot.Tests.Saved;

public class PlayerSettingsTests
{
    [Fact]
    public void The_readmes_list_of_what_is_kept_follows_the_table()
    {
        var readme = File.ReadAllLines(Path.Combine(TestContent.Root, "..", "README.md"));
        var rows = new List<string>();
        // Skipping two lines from the match passes the heading and the rule under it, and the rows
        // end at the first line that doesn't start with a bar. If the heading is reworded, no row
        // is collected and the count below fails.
        for (int i = 0; i < readme.Length; i++)
            if (readme[i].StartsWith("| key | what it keeps |", StringComparison.Ordinal))
                rows.AddRange(readme.Skip(i + 2).TakeWhile(l => l.StartsWith('|')));
        Assert.Equal(StoredKeys.All.Count, rows.Count);
        foreach (var key in StoredKeys.All)
        {
            // Keys kept per level are listed with ".N" after the name. The row must repeat Meaning
            // word for word, and the equal counts catch a row left behind by a removed key.
            string name = StoredKeys.LevelStats.Contains(key) ? key.Name + ".N" : key.Name;
            Assert.Contains(rows, r => r.StartsWith($"| `{name}` | {key.Meaning} |", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("volume", 250, 100)]
    [InlineData("volume", -3, 0)]
    [InlineData("volume", 40, 40)]
    [InlineData("sound", 7, 0)] // a switch is on only at 1
    [InlineData("fullscreen", 1, 1)]
    [InlineData("game_speed", 20, 50)]
    public void A_stored_setting_is_read_within_its_range(string key, int stored, int read)
    {
        var log = new LogRecorder();
        var store = new Preferences(null, new Logger(log));
        store.SetInt(key, stored);

        var settings = new PlayerSettings(store, new Logger(log));

        var entry = StoredKeys.Settings.Single(k => k.Name == key);
        Assert.Equal(read, settings.Get(entry));
        // Only a number pulled into its range is expected to warn: 250 read as 100 does, 40 read
        // as 40 doesn't, and neither does the switch that holds 7 and reads 0.
        bool clamped = entry.Kind != StoredKind.Switch && read != stored;
        Assert.Equal(clamped, log.Entries.Any(e => e.Type == LogType.Warning && e.Message.Contains($"\"{key}\" holds {stored}", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, null, 0)]
    [InlineData(true, null, 1)]
    [InlineData(true, 0, 0)] // the player's own choice outweighs the desktop's
    [InlineData(false, 1, 1)]
    public void Speech_starts_on_with_the_desktops_screen_reader_until_the_player_chooses(bool screenReader, int? stored, int read)
    {
        var store = new Preferences(null, new Logger(new LogRecorder()));
        if (stored is { } value) store.SetInt("speak", value);

        var settings = new PlayerSettings(store, new Logger(new LogRecorder()), screenReader);

        Assert.Equal(read, settings.Get(StoredKeys.Speak));
        // Reading the default must not write it. A stored default would count as the player's
        // choice and outweigh the screen reader at the next start.
        Assert.Equal(stored is not null, store.HasKey("speak"));
    }

    [Fact]
    public void A_change_is_stored_at_once_clamped_and_told_once()
    {
        var store = new Preferences(null, new Logger(new LogRecorder()));
        var settings = new PlayerSettings(store, new Logger(new LogRecorder()));
        var told = new List<string>();
        settings.Changed += k => told.Add(k.Name);

        Assert.True(settings.Set(StoredKeys.Volume, 40));
        Assert.True(settings.Set(StoredKeys.Volume, 130));
        // The 130 before was clamped to 100, so this sets the value already held: Set returns
        // false and Changed stays silent, which leaves two "volume" entries in the list.
        Assert.False(settings.Set(StoredKeys.Volume, 100));
        settings.Flip(StoredKeys.Sound);

        // The -1 default tells a switch stored as off from one that was not stored.
        Assert.Equal((100, 0), (store.GetInt("volume"), store.GetInt("sound", -1)));
        Assert.Equal(["volume", "volume", "sound"], told);
        Assert.Throws<ArgumentException>(() => settings.Get(StoredKeys.Level));
    }

    [Fact]
    public void The_volume_and_the_switch_reach_the_game_scenes_sound_while_it_plays()
    {
        using var game = new GameFixture(stored: p => p.SetInt("volume", 60));
        var source = game.Get<SoundManager>().SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal(0.6f, source.Volume, 3);

        game.Builder.Player.Set(StoredKeys.Volume, 25);
        game.Builder.Player.Set(StoredKeys.Sound, 0);

        // Switching the sound off mutes the source and leaves its volume at 25 / 100, so switching
        // it on again needs no volume restored.
        Assert.Equal((0.25f, true), (source.Volume, source.Mute));
        Assert.False(game.Get<SoundManager>().IsOn);
    }
}
