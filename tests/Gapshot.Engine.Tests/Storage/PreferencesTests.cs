/*
 * Tests the preferences store against real files: round trips, when the engine saves, which files
 * are refused and moved aside, and what happens when a write fails. Most tests prepare the disk,
 * call Open, which loads the file at once, and then check values, log entries and the folder's
 * contents. ReadFile parses the saved file without the store, so an error shared by its reader and
 * writer would still show. Tests that predict the name of a file set aside pass a FixedTime,
 * because that name carries the UTC time.
 */
using System.Text;
using System.Text.Json;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by every store a test opens through Open, so entry counts cover all of them together.
    /// Engines made by TestEngine have a log of their own.
    /// </summary>
    private readonly RecordingLogHandler _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The store also uses names built on this path: ".tmp" while saving, and ".corrupt-" with a
    /// time for what it sets aside.
    /// </summary>
    private string PrefsPath => _folder.File(Preferences.FileName);

    /// <summary>
    /// Opening a second store on the same folder stands for a restart, since the new one knows just
    /// what is on disk.
    /// </summary>
    private Preferences Open(TimeProvider? time = null) => new(_folder.Path, new Logger(_log), time ?? TimeProvider.System);

    /// <summary>
    /// Throws if the file is missing or holds a value that is not an int, so calling it is a check
    /// of the file's form as well.
    /// </summary>
    private Dictionary<string, int> ReadFile() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(PrefsPath))!;

    [Fact]
    public void Values_survive_a_restart_including_deletes_and_extreme_integers()
    {
        var prefs = Open();
        prefs.SetInt("level.1", 7);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetInt("gone", 1);
        prefs.SetInt("niveau \u00e9t\u00e9", 3);
        prefs.DeleteKey("gone");
        prefs.Save();

        var again = Open();
        Assert.Equal(7, again.GetInt("level.1"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(3, again.GetInt("niveau \u00e9t\u00e9"));
        Assert.False(again.HasKey("gone"));
        // A missing key gives the caller's default, which also shows that the deleted value 1 was
        // not saved.
        Assert.Equal(-5, again.GetInt("gone", -5));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_change_made_during_a_frame_is_on_disk_when_the_frame_ends_and_not_before()
    {
        // The engine gets this test's folder, so PrefsPath and ReadFile look at the file its own
        // Preferences write.
        using var engine = TestEngine.Create(out var log, _folder.Path);
        var writer = engine.Scenes.Active.CreateObject("writer").AddComponent<PrefsWriter>();
        writer.Key = "lives";

        engine.RunFrame(); // Start runs; the first Update writes 1
        Assert.Equal(1, ReadFile()["lives"]);

        writer.OnWrite = () => Assert.Equal(1, ReadFile()["lives"]); // still the last frame's state mid-frame
        engine.RunFrame();
        Assert.Equal(2, ReadFile()["lives"]);
        // An assertion that fails inside Update reaches the engine's log as an exception rather
        // than the test, so without this line it would go unnoticed.
        Assert.Empty(log.Exceptions); // the mid-frame check ran inside Update
    }

    [Fact]
    public void The_frame_ending_event_sees_the_frame_s_changes_before_they_are_saved_and_the_frame_ended_event_after()
    {
        using var engine = TestEngine.Create(out _, _folder.Path);
        var seen = new List<string>();
        engine.Scenes.Active.CreateObject("w").AddComponent<PrefsWriter>().Key = "a";
        // Records the value in memory and whether the file exists. In the first frame that is 1
        // and False, as the save comes between this event and FrameEnded.
        engine.FrameEnding += () => seen.Add($"ending {engine.Preferences.GetInt("a")} {File.Exists(PrefsPath)}");
        engine.FrameEnded += () => seen.Add($"ended {ReadFile()["a"]}");

        engine.RunFrame();

        Assert.Equal(["ending 1 False", "ended 1"], seen);
    }

    [Fact]
    public void Nothing_is_written_when_nothing_changed()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.FlushIfChanged();
        // With the file gone, any later write would show by bringing it back.
        File.Delete(PrefsPath);

        prefs.SetInt("a", 1); // same value: no change
        // Deleting a key that is not there counts as no change, so neither the flush nor the
        // explicit Save writes.
        prefs.DeleteKey("never-set");
        prefs.FlushIfChanged();
        prefs.Save();

        Assert.False(File.Exists(PrefsPath));
        Assert.False(prefs.HasUnsavedChanges);
    }

    [Fact]
    public void A_temp_file_left_by_a_killed_run_is_removed_at_the_next_start()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Save();
        // The torn text holds 9 where the good file holds 1, so reading it by mistake would show
        // in the value or in the log.
        File.WriteAllText(PrefsPath + ".tmp", "{\"a\": 9, \"torn");

        var again = Open();
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(1, again.GetInt("a"));
        again.SetInt("a", 2);
        again.Save();
        Assert.Equal(2, ReadFile()["a"]);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Each row breaks one rule of the format: the root is a single object, values are plain whole
    /// numbers within 32 bits, and keys are unique, valid UTF-8, not empty, free of control
    /// characters and at most 256 characters long. For example 2147483648 is one more than
    /// int.MaxValue. The first item names the case in a failure message.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles() => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("not json at all") },
        { "binary", [0x00, 0xFF, 0x13, 0x37] },
        { "empty file", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"level.1\": 3, \"lives\": ") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"a\": 1} x") },
        { "fraction", Encoding.UTF8.GetBytes("{\"a\": 1.5}") },
        { "exponent", Encoding.UTF8.GetBytes("{\"a\": 1e3}") },
        { "string value", Encoding.UTF8.GetBytes("{\"a\": \"3\"}") },
        { "boolean value", Encoding.UTF8.GetBytes("{\"a\": true}") },
        { "null value", Encoding.UTF8.GetBytes("{\"a\": null}") },
        { "nested object", Encoding.UTF8.GetBytes("{\"a\": {\"b\": 1}}") },
        { "beyond 32 bits", Encoding.UTF8.GetBytes("{\"a\": 2147483648}") },
        { "array root", Encoding.UTF8.GetBytes("[1, 2]") },
        { "null root", Encoding.UTF8.GetBytes("null") },
        { "number root", Encoding.UTF8.GetBytes("12") },
        { "duplicate key", Encoding.UTF8.GetBytes("{\"a\": 1, \"a\": 2}") },
        { "empty key", Encoding.UTF8.GetBytes("{\"\": 1}") },
        { "control character in key", Encoding.UTF8.GetBytes("{\"a\\u0007b\": 1}") },
        { "newline in key", Encoding.UTF8.GetBytes("{\"a\\nb\": 1}") },
        { "key of 257 characters", Encoding.UTF8.GetBytes("{\"" + new string('k', 257) + "\": 1}") },
        { "invalid UTF-8 in key", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "comment", Encoding.UTF8.GetBytes("{\"a\": 1 /* why */}") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_reported_once_and_play_starts_from_defaults(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        // Fixes the suffix of the file set aside to 20260304T050607Z.
        var time = new FixedTime(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

        var prefs = Open(time);

        // Rows such as "trailing garbage" and "truncated" begin with a readable entry. Nothing
        // from a refused file may be kept, so "a" is absent and "level.1" gives 0, not 3.
        Assert.False(prefs.HasKey("a"), why);
        Assert.Equal(0, prefs.GetInt("level.1"));
        Assert.Equal(1, _log.Count(LogType.Error));
        Assert.Single(_log.Entries);
        Assert.Contains("corrupt", _log.Entries[0].Message);
        Assert.False(File.Exists(PrefsPath));
        string aside = PrefsPath + ".corrupt-20260304T050607Z";
        // The file is moved with its bytes unchanged, so a player's data can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The store works normally from there on.
        prefs.SetInt("a", 4);
        prefs.FlushIfChanged();
        Assert.Equal(4, ReadFile()["a"]);
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside_like_a_corrupt_file()
    {
        // The inner folder makes this one not empty, so it can't simply be deleted as an empty
        // folder; finding "inside" under the new name shows that the contents moved along.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        var time = new FixedTime(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

        var prefs = Open(time);
        prefs.SetInt("a", 2);
        prefs.Save();

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains($"'{PrefsPath}'", error.Message);
        Assert.Contains("it is a folder, not a file", error.Message);
        Assert.True(Directory.Exists(PrefsPath + ".corrupt-20260304T050607Z/inside"));
        Assert.Equal(2, ReadFile()["a"]);
    }

    [Fact]
    public void A_folder_where_the_temp_file_goes_is_moved_aside_so_saves_go_on()
    {
        File.WriteAllText(PrefsPath, "{\"a\": 1}");
        Directory.CreateDirectory(Path.Combine(PrefsPath + ".tmp", "inside"));
        var time = new FixedTime(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

        // Opening clears the temporary name before any save needs it. The good file is still read,
        // so this is logged as a warning and not an error.
        var prefs = Open(time);
        prefs.SetInt("a", 2);
        prefs.Save();

        Assert.Equal(2, ReadFile()["a"]);
        Assert.True(Directory.Exists(PrefsPath + ".tmp.corrupt-20260304T050607Z/inside"));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains("is a folder; moved it to", warning.Message);
    }

    public static TheoryData<string> SpecialTargets() => new() { "/dev/zero", "/dev/null", "fifo" };

    [MachineTheory(Needs.Linux)] // the file type is asked of Linux only
    [MemberData(nameof(SpecialTargets))]
    public void A_pipe_or_a_device_in_place_of_the_file_is_set_aside_without_being_read(string target)
    {
        // The pipe is made at the path itself, while the devices are reached through a link, so
        // the store has to judge what the link leads to.
        if (target == "fifo") MakeFifo(PrefsPath);
        else File.CreateSymbolicLink(PrefsPath, target);

        var prefs = Open(); // a named pipe would block here, /dev/zero would be read for ever
        prefs.SetInt("a", 3);
        prefs.Save();

        Assert.Equal(3, ReadFile()["a"]);
        var error = Assert.Single(_log.Entries);
        Assert.Contains("it is a pipe or a device, not a file", error.Message);
        // The real clock is used here, so the name set aside is matched by pattern.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, Preferences.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_link_to_a_file_over_1_MiB_is_set_aside_and_its_target_is_left_alone()
    {
        string big = _folder.File("big");
        // 1048577 bytes, one more than the limit of 1048576.
        File.WriteAllText(big, new string('1', (1 << 20) + 1));
        File.CreateSymbolicLink(PrefsPath, big);

        var prefs = Open();

        Assert.False(prefs.HasKey("1"));
        Assert.Contains("longer than 1048576 bytes", Assert.Single(_log.Entries).Message);
        // The link is what gets moved; the file it points to keeps its place and length.
        Assert.Equal((1 << 20) + 1, new FileInfo(big).Length);
    }

    /// <summary>
    /// Runs the mkfifo tool, as .NET has no call that makes a named pipe at a path. The exit code
    /// is checked so that the test can't go on without a pipe.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first_one_set_aside()
    {
        var time = new FixedTime(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        File.WriteAllText(PrefsPath, "first");
        // The store itself is not needed: opening it is what moves the bad file aside.
        Open(time);
        File.WriteAllText(PrefsPath, "second");
        Open(time);

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".corrupt-20260304T050607Z"));
        // When the name for that second is taken, a number is added, starting at 2.
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".corrupt-20260304T050607Z-2"));
    }

    public static TheoryData<string, string, int> UnusualButValidFiles() => new()
    {
        { "byte order mark", "\uFEFF{\"a\": 5}", 5 },
        { "key of 256 characters", "{\"" + new string('k', 256) + "\": 5, \"a\": 5}", 5 },
        { "negative zero and spaces", " { \"a\" :\n -0 } \n", 0 },
        { "escaped key", "{\"\\u0061\": 5}", 5 },
        { "empty object", "{}", 0 },
    };

    [Theory]
    [MemberData(nameof(UnusualButValidFiles))]
    public void Unusual_but_valid_files_load_without_complaint(string why, string content, int expected)
    {
        // This encoding writes no byte order mark of its own, so just the row that contains one
        // has it.
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));
        var prefs = Open();
        Assert.Equal(expected, prefs.GetInt("a"));
        Assert.True(File.Exists(PrefsPath), why);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// SetInt applies the key rules of the loader. Otherwise one bad key would be saved and make
    /// the next start refuse the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tab\there")]
    [InlineData("line\nbreak")]
    [InlineData(null)]
    public void A_key_the_file_could_not_hold_is_refused_at_once(string? key)
    {
        var prefs = Open();
        // ThrowsAny also accepts derived types, such as ArgumentNullException for the null key.
        Assert.ThrowsAny<ArgumentException>(() => prefs.SetInt(key!, 1));
        Assert.ThrowsAny<ArgumentException>(() => prefs.SetInt(new string('k', Preferences.MaxKeyLength + 1), 1));
        Assert.False(prefs.HasUnsavedChanges);
    }

    [Fact]
    public void The_fullest_store_writes_a_file_the_next_start_reads_and_a_key_beyond_it_is_told_once_and_not_kept()
    {
        // The three-digit prefix keeps the 512 keys distinct, from 000 to 511. A key takes 3 + 253
        // * 6 = 1521 bytes; with quotes, colon, comma and the 11 characters of int.MinValue that
        // is 1536, or about 786,000 bytes in total, below the 1 MiB the loader accepts.
        var prefs = Open();
        // The longest keys, of characters the writer escapes to six bytes each.
        for (int i = 0; i < Preferences.MaxKeys; i++) prefs.SetInt(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + new string('\u00e9', Preferences.MaxKeyLength - 3), int.MinValue);
        prefs.SetInt("one too many", 1);
        prefs.SetInt("two too many", 1);
        prefs.Save();

        Assert.InRange(new FileInfo(PrefsPath).Length, 1, (1 << 20) - 1);
        Assert.DoesNotContain((byte)'\n', File.ReadAllBytes(PrefsPath));
        // Two keys were refused but one warning is logged, naming the first.
        Assert.Equal(["preferences hold 512 keys, the most a save keeps; 'one too many' is not stored"], _log.Warnings);
        Assert.False(prefs.HasKey("one too many"));
        // Cleared so that the next check speaks of the reopened store alone.
        _log.Entries.Clear();
        var again = Open();
        Assert.Empty(_log.Entries);
        Assert.Equal(int.MinValue, again.GetInt("511" + new string('\u00e9', Preferences.MaxKeyLength - 3)));
    }

    [Fact]
    public void A_link_or_a_leftover_file_at_the_temporary_name_is_replaced_never_written_through()
    {
        var prefs = Open();
        string victim = _folder.File("victim");
        // Opening this name for writing would follow the link and create the victim file, so its
        // absence below shows that the link itself was replaced.
        File.CreateSymbolicLink(PrefsPath + ".tmp", victim); // created after the store opened, pointing nowhere yet
        prefs.SetInt("a", 1);
        prefs.FlushIfChanged();

        Assert.False(File.Exists(victim));
        Assert.Equal(1, ReadFile()["a"]);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_failing_disk_is_reported_once_and_the_game_goes_on_with_the_values_in_memory()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Save();
        // Has to come after Open, which would move a folder at this name aside. It is left empty
        // so that the plain Directory.Delete further down can remove it.
        Directory.CreateDirectory(PrefsPath + ".tmp"); // the temp file can no longer be created

        // Four flushes and the Save after them fail, yet one error is logged.
        for (int frame = 2; frame <= 5; frame++)
        {
            prefs.SetInt("a", frame);
            prefs.FlushIfChanged();
        }
        prefs.Save();

        Assert.Equal(5, prefs.GetInt("a"));
        Assert.Equal(1, _log.Count(LogType.Error));
        Assert.Contains("in memory", _log.Entries[0].Message);
        Assert.Equal(1, ReadFile()["a"]); // the last good file is untouched
        // The changes stay marked as unsaved after a failure, which is what makes a later save try
        // again.
        Assert.True(prefs.HasUnsavedChanges);

        // Once the disk recovers, the next save writes everything held in memory.
        Directory.Delete(PrefsPath + ".tmp");
        prefs.Save();
        Assert.Equal(5, ReadFile()["a"]);
        Assert.False(prefs.HasUnsavedChanges);
    }

    [Fact]
    public void Without_a_data_folder_values_live_in_memory_only()
    {
        var prefs = new Preferences(null, new Logger(_log));
        prefs.SetInt("a", 3);
        prefs.FlushIfChanged();
        prefs.Save();

        Assert.Equal(3, prefs.GetInt("a"));
        Assert.Null(prefs.FilePath);
        // With no file to write to, a change does not stay pending after the flush.
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Disposing_the_engine_saves_what_the_last_frame_left()
    {
        // Declared without using, because Dispose is the step under test and must run before the
        // file is read.
        var engine = TestEngine.Create(out _, _folder.Path);
        engine.RunFrame();
        engine.Preferences.SetInt("late", 9); // after the frame's flush
        engine.Dispose();
        Assert.Equal(9, ReadFile()["late"]);
    }

    /// <summary>
    /// Writes 1, 2, 3 and so on, one number per Update, so the saved value tells how many frames
    /// have reached the disk.
    /// </summary>
    private sealed class PrefsWriter : Behaviour
    {
        /// <summary>
        /// Set this before the first frame, since SetInt refuses an empty key.
        /// </summary>
        public string Key = "";
        public Action? OnWrite;
        private int _value;

        protected internal override void Update()
        {
            // Runs before the new value is set, so a callback sees the state the previous frame
            // left.
            OnWrite?.Invoke();
            Engine.Preferences.SetInt(Key, ++_value);
        }
    }
}
