/*
 * Starts the game as a child process under broken surroundings and judges it by exit code,
 * standard error and the files it leaves. Each entry of the case table has an arranging step that
 * prepares a fresh folder and returns the start, and may have a check that inspects the folder
 * afterwards. Try runs one case in that order and returns null or a description of the problem, so
 * the main test can run the cases in parallel and report the failures together. A second test
 * follows the analytics file across a full disk and the next start.
 */
using System.Diagnostics;
using System.Text.Json;
using Gapshot.Content;
using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// The built game started against hostile surroundings: environment, data folder, saves, content and standard
/// streams. Each case ends with its exit code and one plain line (never a stack trace, never a hang), and nothing
/// stored is lost. The children run side by side.
/// </summary>
[Collection(MachineWideCollection.Name)]
public sealed class HostileInputTests : IDisposable
{
    /// <summary>
    /// The GUID keeps concurrent test runs apart. The main test gives each case a numbered
    /// subfolder in here.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-hostile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test, so the tests do not share a scratch folder.
    /// </summary>
    public HostileInputTests() => Directory.CreateDirectory(_scratch);

    /// <summary>
    /// The recursive delete removes symbolic links themselves and does not follow them, so cases
    /// linking to /dev/zero or to a loop leave nothing behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    /// <summary>
    /// How one case starts the game: its arguments, environment changes, for closed streams a shell line, the working
    /// folder, and whether standard output is a pipe whose reader has gone.
    /// </summary>
    private sealed record Start(string[] Args, Dictionary<string, string?>? Environment = null, string? Redirect = null, string? In = null, bool ReaderGone = false);

    /// <summary>
    /// One hostile input: <paramref name="Arrange"/> makes it in a fresh folder and says how to start; the run must end
    /// with <paramref name="Exit"/>, standard error must hold <paramref name="Says"/> (when given), and
    /// <paramref name="Check"/> (when given) returns what is wrong with the folder afterwards.
    /// </summary>
    private sealed record Case(string Name, Func<string, Start> Arrange, int Exit, string? Says, Func<string, string?>? Check = null);

    /// <summary>
    /// Adds a run of 5 frames unless the caller names its own: `--stats` alone becomes `--stats
    /// --frames 5`, while `--hold --frames 300` stays as it is. Without a frame count in either
    /// place the option would be missing from the start.
    /// </summary>
    private static string[] Headless(string data, params string[] more) =>
        ["--headless", "--data-dir", data, "--content", TestContent.Root, .. more, .. more.Contains("--frames") ? Array.Empty<string>() : ["--frames", "5"]];

    /// <summary>
    /// Copies the test content into the case's folder and lets the change work on the copy, so
    /// parallel cases never see each other's damage. The change runs after the last file is copied,
    /// because it may delete or replace any of them.
    /// </summary>
    private static string Content(string folder, Action<string> change)
    {
        string copy = Path.Combine(folder, "content");
        foreach (var file in Directory.GetFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(TestContent.Root, file));
            // The file list holds no folders, so the parent is made for each file; making one that
            // exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        change(copy);
        return copy;
    }

    /// <summary>
    /// Data and content end up side by side in the case's folder, as `data` and `content`. Consent
    /// is already stored, so a start that survives the changed content goes on to the game scene
    /// within its 120 frames.
    /// </summary>
    private static Start WithContent(string folder, Action<string> change) =>
        new(["--headless", "--frames", "120", "--data-dir", Returning(folder), "--content", Content(folder, change)]);

    /// <summary>
    /// Opening a named pipe for reading normally blocks until a writer appears, so a game that
    /// opened one carelessly would hang. The exit code is asserted because without the pipe the
    /// case would test an ordinary missing file.
    /// </summary>
    private static void Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Creating a folder that exists just returns it, so a case may call this once to prepare files
    /// and again to get the path for its arguments.
    /// </summary>
    private static string Data(string folder) => Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;

    // A data folder of a player who has given consent, so the run goes on to the game scene.
    private static string Returning(string folder)
    {
        string data = Data(folder);
        File.WriteAllText(Prefs(folder), "{\"gdpr_accept_key_0\": 1}");
        return data;
    }

    /// <summary>
    /// Gives the path only. Data or Returning must have made the folder before a case writes here.
    /// </summary>
    private static string Prefs(string folder) => Path.Combine(folder, "data", Preferences.FileName);

    /// <summary>
    /// Exactly one entry must match: none means the bad save was not moved, and two mean it was
    /// moved more than once. Entries of any kind are listed, since what was set aside may be a pipe
    /// or a link.
    /// </summary>
    private static string? SetAside(string folder) =>
        Directory.GetFileSystemEntries(Path.Combine(folder, "data"), Preferences.FileName + ".corrupt-*").Length == 1 ? null : "the save was not set aside";

    /// <summary>
    /// Holds for cases that stored `level.1` as 2. A missing key reads as 0, so a dropped level and
    /// a changed one are both reported; a save that does not parse throws instead.
    /// </summary>
    private static string? LevelKept(string folder) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Prefs(folder)))!.GetValueOrDefault("level.1") == 2 ? null : "the stored level was lost";

    /// <summary>
    /// Plants a file with known text outside the data folder, to be the target of a link;
    /// VictimKept later compares that text.
    /// </summary>
    private static void Victim(string folder) => File.WriteAllText(Path.Combine(folder, "victim"), "keep");

    private static string? VictimKept(string folder) => File.ReadAllText(Path.Combine(folder, "victim")) == "keep" ? null : "the link's target was written";

    // The save is one file the next start would read: a plain file, under the read limit, parsing, nothing set aside.
    private static string? SavedWhole(string folder)
    {
        // Plainness and size are checked before the file is read, so a link or an oversized save
        // gets its own message and not a parse error.
        var info = new FileInfo(Prefs(folder));
        if (!info.Exists || info.LinkTarget is not null) return "no plain prefs.json";
        if (info.Length >= 1 << 20) return $"prefs.json is {info.Length} bytes, beyond what a start reads";
        if (Directory.GetFileSystemEntries(Path.Combine(folder, "data"), "*.corrupt-*").Length > 0) return "something was set aside";
        try { JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Prefs(folder))); }
        catch (JsonException e) { return "prefs.json does not parse: " + e.Message; }
        // A finished save has replaced its temporary file, so one still lying there means a write
        // stopped halfway.
        return File.Exists(Prefs(folder) + ".tmp") ? "a temporary file was left" : null;
    }

    /// <summary>
    /// Looks in the log file inside the data folder. Cases with standard error closed or full
    /// depend on it, as the message cannot be read from the stream there.
    /// </summary>
    private static string? LogHas(string folder, string text) =>
        File.ReadAllText(Path.Combine(folder, "data", DefaultLogHandler.FileName)).Contains(text, StringComparison.Ordinal) ? null : $"the log lacks '{text}'";

    /// <summary>
    /// Small boxes in rows of 90, a tenth apart: box 0 sits at (-4.5, -5.5) and box 90 starts the
    /// next row at (-4.5, -5.4). After 110 rows the places repeat, which does not matter as only
    /// the count is tested. The text is one line, and `"obstacles"` begins at its column 19, which
    /// is the 1:19 the expected message names.
    /// </summary>
    private static readonly string LayoutOfTenThousand = JsonSerializer.Serialize(new
    {
        target = new[] { 0, 4.6 },
        obstacles = Enumerable.Range(0, 10_000).Select(i => new { shape = "box", size = new[] { 0.1, 0.1 }, position = new[] { i % 90 / 10.0 - 4.5, i / 90 % 110 / 10.0 - 5.5 }, color = "#FF5D73", solid = true }),
    });

    /// <summary>
    /// Building this table touches no disk: the arranging lambdas run when Try reaches their case,
    /// and the checks after the game has exited. A case without expected text either cannot show it
    /// on standard error or needs none, and is then judged by its exit code, the lack of a stack
    /// trace and its check. Expected texts are matched as parts of the output, so they may leave
    /// out paths that differ from run to run.
    /// </summary>
    private static IEnumerable<Case> Cases() =>
    [
        new("XDG_DATA_HOME names a file", f => { File.WriteAllText(Path.Combine(f, "file"), ""); return new(["--headless", "--frames", "5", "--content", TestContent.Root], new() { ["XDG_DATA_HOME"] = Path.Combine(f, "file") }); },
            GameHost.StartFailure, "is a file, not a folder"),
        new("HOME and XDG_DATA_HOME unset", _ => new(["--headless", "--frames", "5", "--content", TestContent.Root], new() { ["HOME"] = null, ["XDG_DATA_HOME"] = null }),
            GameHost.StartFailure, "neither XDG_DATA_HOME nor HOME is set; pass --data-dir"),
        new("XDG_DATA_HOME relative: ignored for HOME", f => new(["--headless", "--frames", "5", "--content", TestContent.Root], new() { ["HOME"] = f, ["XDG_DATA_HOME"] = "relative/data" }),
            0, null, f => File.Exists(Path.Combine(GameHost.DesignerDataFolder(Path.Combine(f, ".local", "share", "gapshot"), TestContent.Root), DefaultLogHandler.FileName)) ? null : "the data folder is not under HOME"),
        new("a symlink loop as data folder", f => { File.CreateSymbolicLink(Path.Combine(f, "loop"), Path.Combine(f, "loop")); return new(Headless(Path.Combine(f, "loop"))); },
            GameHost.StartFailure, "cannot use data folder"),
        new("/dev/null as data folder", _ => new(Headless("/dev/null")), GameHost.StartFailure, "it is a file, not a folder"),
        new("a data folder name longer than the system allows", f => new(Headless(Path.Combine(f, new string('n', 300)))), GameHost.StartFailure, "cannot use data folder"),
        new("prefs.json of 1 MiB of spaces", f => { Data(f); File.WriteAllText(Prefs(f), new string(' ', 1 << 20)); return new(Headless(Data(f))); }, 0, "is corrupt", SetAside),
        new("prefs.json a named pipe", f => { Data(f); Fifo(Prefs(f)); return new(Headless(Data(f))); }, 0, "it is a pipe or a device", SetAside),
        new("prefs.json a link to /dev/zero", f => { Data(f); File.CreateSymbolicLink(Prefs(f), "/dev/zero"); return new(Headless(Data(f))); }, 0, "it is a pipe or a device", SetAside),
        new("prefs.json a link to a 2 MiB file", f =>
            {
                Data(f);
                // 2 << 20 is 2,097,152 bytes, twice the 1,048,576 in the expected message. The
                // check afterwards wants the link set aside and this file still at its full
                // length.
                File.WriteAllText(Path.Combine(f, "big"), new string('7', 2 << 20));
                File.CreateSymbolicLink(Prefs(f), Path.Combine(f, "big"));
                return new(Headless(Data(f)));
            }, 0, "longer than 1048576 bytes", f => SetAside(f) ?? (new FileInfo(Path.Combine(f, "big")).Length == 2 << 20 ? null : "the link's target was touched")),
        new("gapshot.log a named pipe", f => { Fifo(Path.Combine(Data(f), DefaultLogHandler.FileName)); return new(Headless(Data(f))); }, 0, "logging to standard error only"),
        new("analytics.jsonl a named pipe", f =>
            {
                // Returning makes the data folder that the pipe needs, so it has to run first;
                // Data in the next line finds the same folder again.
                Fifo(Path.Combine(Returning(f), "analytics.jsonl"));
                // Naming 600 frames here replaces the 5 that Headless would add.
                return new(Headless(Data(f), "--hold", "--frames", "600"));
            }, 0, "it is a pipe or a device"),
        new("settings.json a link to /dev/zero", f => WithContent(f, c => { File.Delete(Path.Combine(c, "settings.json")); File.CreateSymbolicLink(Path.Combine(c, "settings.json"), "/dev/zero"); }),
            GameHost.StartFailure, "settings.json: is a pipe or a device, not a file"),
        new("settings.json a folder", f => WithContent(f, c => { File.Delete(Path.Combine(c, "settings.json")); Directory.CreateDirectory(Path.Combine(c, "settings.json")); }),
            GameHost.StartFailure, "settings.json: is a folder, not a file"),
        new("HOME a file", _ => new(["--headless", "--frames", "5", "--content", TestContent.Root], new() { ["HOME"] = "/etc/passwd", ["XDG_DATA_HOME"] = null }),
            GameHost.StartFailure, "'/etc/passwd' is a file, not a folder"),
        new("a save holding the extreme integers", f => { Data(f); File.WriteAllText(Prefs(f), "{\"gdpr_accept_key_0\": 1, \"level.1\": 2147483647, \"lives\": -2147483648}"); return new(Headless(Data(f), "--frames", "300")); },
            0, "\"lives\" holds -2147483648, outside 0 to 3; loaded as 0", f => File.ReadAllText(Prefs(f)).Contains("2147483647", StringComparison.Ordinal) ? null : "the stored level was rewritten before it changed"),
        new("a level file a named pipe", f => WithContent(f, c => { File.Delete(Path.Combine(c, "levels", "02.json")); Fifo(Path.Combine(c, "levels", "02.json")); }),
            GameHost.StartFailure, "levels/02.json: is a pipe or a device, not a file"),
        new("a sound file a named pipe", f => WithContent(f, c => { File.Delete(Path.Combine(c, "sounds", "win.wav")); Fifo(Path.Combine(c, "sounds", "win.wav")); }),
            0, "win.wav is a pipe or a device, not a file; it plays silent"),
        new("a sound file that is not a WAV", f => WithContent(f, c => File.WriteAllText(Path.Combine(c, "sounds", "win.wav"), "RIFF? no, just text")), 0, null),
        new("a WAV declaring 1 GB of samples", f => WithContent(f, c => DataSize(Path.Combine(c, "sounds", "win.wav"), 1u << 30)),
            0, "win.wav declares a 'data' part of 1073741824 bytes where the file holds"),
        new("a WAV declaring 0x7fffffff bytes of samples", f => WithContent(f, c => DataSize(Path.Combine(c, "sounds", "lose.wav"), 0x7fffffff)),
            0, "lose.wav declares a 'data' part of 2147483647 bytes where the file holds"),
        new("a layout of 10,000 obstacles", f => WithContent(f, c => File.WriteAllText(Path.Combine(c, "levels", "01.json"), LayoutOfTenThousand)),
            GameHost.StartFailure, $"levels/01.json:1:19: obstacles: holds 10000 parts, children included; at most {ContentLoader.MaxLayoutParts}"),
        new("a misspelt scene name in settings.json", f => WithContent(f, c => Replace(c, "\"nextScene\": \"Loading\"", "\"nextScene\": \"Lodaing\"")),
            GameHost.StartFailure, "consent.nextScene: 'Lodaing' is not a scene the consent can lead to (use Loading, GameScene)"),
        new("NaN as a bare word in settings.json", f => WithContent(f, c => Replace(c, "\"speed\": 22", "\"speed\": NaN")), GameHost.StartFailure, "settings.json:4:14: is not valid JSON ('N' is an invalid start of a value)"),
        new("\"NaN\" as text in settings.json", f => WithContent(f, c => Replace(c, "\"speed\": 22", "\"speed\": \"NaN\"")), GameHost.StartFailure, "bulletSpawner.speed: expected a number, found the text \"NaN\""),
        new("a field given twice in settings.json", f => WithContent(f, c => Replace(c, "\"startLives\": 3,", "\"startLives\": 3, \"startLives\": 9,")),
            GameHost.StartFailure, "holds the field 'startLives' twice"),
        new("standard output closed with --stats", f => { Data(f); File.WriteAllText(Prefs(f), "{\"level.1\": 2}"); return new(Headless(Data(f), "--stats"), Redirect: ">&-"); },
            GameHost.OutputFailure, null, f => LevelKept(f) ?? LogHas(f, "cannot write the stats line to standard output")),
        new("standard output a full disk with --stats", f => { Data(f); File.WriteAllText(Prefs(f), "{\"level.1\": 2}"); return new(Headless(Data(f), "--stats"), Redirect: ">/dev/full"); },
            GameHost.OutputFailure, "cannot write the stats line to standard output: No space left on device", LevelKept),
        new("prefs.json.tmp a link to a file that does not exist", f => { Returning(f); File.CreateSymbolicLink(Prefs(f) + ".tmp", Path.Combine(f, "victim")); return new(Headless(Data(f), "--hold", "--frames", "300")); },
            0, null, f => File.Exists(Path.Combine(f, "victim")) ? "the save was written through the link" : SavedWhole(f)),
        new("gapshot.log a link to another file", f => { Victim(f); File.CreateSymbolicLink(Path.Combine(Data(f), DefaultLogHandler.FileName), Path.Combine(f, "victim")); return new(Headless(Data(f))); },
            0, "gapshot.log': it is a link, not a file; logging to standard error only", VictimKept),
        new("analytics.jsonl a link to another file", f => { Victim(f); File.CreateSymbolicLink(Path.Combine(Returning(f), "analytics.jsonl"), Path.Combine(f, "victim")); return new(Headless(Data(f), "--hold", "--frames", "300")); },
            0, "analytics.jsonl': it is a link, not a file", VictimKept),
        new("the lock file a link to another file", f => { Victim(f); File.CreateSymbolicLink(Path.Combine(Data(f), DataFolder.LockFileName), Path.Combine(f, "victim")); return new(Headless(Data(f))); },
            GameHost.StartFailure, $"cannot lock '{DataFolder.LockFileName}' in it: it is a link, not a file", VictimKept),
        new("prefs.json of 770 KB in 70,000 keys (over 1 MiB written indented)", f =>
            {
                Data(f);
                // The two real keys come first and the filler keys k00000 to k69997 bring the
                // count to 70,000. The expected message follows from that order: the real keys and
                // k00000 to k00509 make the 512 kept, so k00510 is the first dropped, and 69,488
                // dropped keys are 5 named and 69,483 more.
                var keys = new Dictionary<string, int> { ["gdpr_accept_key_0"] = 1, ["level.1"] = 2 };
                for (int i = 0; keys.Count < 70_000; i++) keys["k" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture)] = 1;
                File.WriteAllText(Prefs(f), JsonSerializer.Serialize(keys));
                // Keeps the input honest: it must stay under the 1,048,576 bytes a start reads, or
                // the case would test the size limit. Compact, a filler entry such as
                // `"k00000":1,` takes 11 bytes, about 770,000 in all; indented it takes 15, and
                // 69,998 of those come to 1,049,970, just over the limit.
                Assert.InRange(new FileInfo(Prefs(f)).Length, 760_000, 800_000);
                return new(Headless(Data(f), "--hold", "--frames", "300"));
            }, 0, $"holds 70000 keys, more than the {Preferences.MaxKeys} kept; dropped 'k00510', 'k00511', 'k00512', 'k00513', 'k00514' and 69483 more", f => LevelKept(f) ?? SavedWhole(f)),
        new("standard output a pipe whose reader has gone, with --stats", f => { Data(f); File.WriteAllText(Prefs(f), "{\"level.1\": 2}"); return new(Headless(Data(f), "--stats"), ReaderGone: true); },
            GameHost.OutputFailure, "cannot write the stats line to standard output: Broken pipe", LevelKept),
        new("a data folder named @saves (no response files)", f => new(["--headless", "--frames", "5", "--content", TestContent.Root, "--data-dir", "@saves"], In: f),
            0, null, f => File.Exists(Path.Combine(f, "@saves", DefaultLogHandler.FileName)) ? null : "the data folder '@saves' was not used"),
        new("standard output closed with --verify-levels", _ => new(["--verify-levels", "--content", TestContent.Root], Redirect: ">&-"),
            GameHost.OutputFailure, "cannot write the level table to standard output: Bad file descriptor"),
        new("standard output a full disk with --verify-levels", _ => new(["--verify-levels", "--content", TestContent.Root], Redirect: ">/dev/full"),
            GameHost.OutputFailure, "cannot write the level table to standard output: No space left on device"),
        new("--help with standard output closed", _ => new(["--help"], Redirect: ">&-"), GameHost.OutputFailure, "cannot write the help to standard output: Bad file descriptor"),
        new("a usage error with standard error closed", _ => new(["--bogus"], Redirect: "2>&-"), GameHost.UsageError, null),
        new("broken content with standard error a full disk", f => WithContent(f, c => Replace(c, "\"speed\": 22", "\"speed\": NaN")) with { Redirect = "2>/dev/full" },
            GameHost.StartFailure, null, f => LogHas(f, "settings.json:4:14: is not valid JSON")),
        new("standard error closed", f => { Data(f); File.WriteAllText(Prefs(f), "{\"level.1\": 2}"); return new(Headless(Data(f)), Redirect: "2>&-"); },
            0, null, f => LevelKept(f) ?? LogHas(f, "starting")),
        new("standard error closed with --trace-state", f => new(Headless(Returning(f), "--trace-state", "--frames", "400"), Redirect: "2>&-"),
            0, null, f => LogHas(f, "cannot write the state trace")),
        new("--screenshot a named pipe", f => { Fifo(Path.Combine(f, "shot.png")); return new(Headless(Returning(f), "--screenshot", Path.Combine(f, "shot.png"))); },
            GameHost.UsageError, "shot.png': it is a pipe or a device, not a file"),
        new("--record-frame a named pipe", f => { Fifo(Path.Combine(f, "frame.txt")); return new(Headless(Returning(f), "--record-frame", Path.Combine(f, "frame.txt"))); },
            GameHost.UsageError, "frame.txt': it is a pipe or a device, not a file"),
        new("--record-frame a link to /dev/full", f => { File.CreateSymbolicLink(Path.Combine(f, "frame.txt"), "/dev/full"); return new(Headless(Returning(f), "--record-frame", Path.Combine(f, "frame.txt"))); },
            GameHost.UsageError, "frame.txt': it is a pipe or a device, not a file"),
        new("a Turkish locale", f => new(Headless(Returning(f), "--hold", "--frames", "300", "--stats"), new() { ["LC_ALL"] = "tr_TR.UTF-8", ["LANG"] = "tr_TR.UTF-8" }), 0, null),
        new("TZ naming no zone", f => new(Headless(Returning(f), "--hold", "--frames", "300"), new() { ["TZ"] = ":/no/such/zone" }), 0, null, f => LogHas(f, "starting")),
    ];

    // Makes a shipped WAV (a 44-byte header) declare another size for its samples.
    private static void DataSize(string wav, uint size)
    {
        byte[] bytes = File.ReadAllBytes(wav);
        // The offsets hold only for a plain 44-byte header, with the part's name at 36 and its
        // size at 40. Other layouts stop here, before the wrong bytes are overwritten.
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        // Only the four size bytes change. The samples stay as they were, so the file holds far
        // less than it declares: 1u << 30 reads back as 1,073,741,824.
        BitConverter.GetBytes(size).CopyTo(bytes, 40);
        File.WriteAllBytes(wav, bytes);
    }

    private static void Replace(string content, string text, string with)
    {
        string settings = Path.Combine(content, "settings.json");
        string before = File.ReadAllText(settings);
        // string.Replace returns the text unchanged when nothing matches, and the case would then
        // start with good content. This assert reports a settings file whose wording has moved on.
        Assert.Contains(text, before);
        File.WriteAllText(settings, before.Replace(text, with, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the whole table in parallel and fails once, with one line for each case that went
    /// wrong.
    /// </summary>
    [MachineFact(Needs.Linux)] // pipes, /dev/zero and the shell's redirections are Linux facts
    public async Task Each_hostile_input_gets_its_exit_code_and_one_plain_line_and_loses_nothing_stored()
    {
        var cases = Cases().ToArray();
        // All the tasks are created at once, but no more children run at a time than there are
        // processors, which keeps starved processes from looking like hangs.
        using var slots = new SemaphoreSlim(Environment.ProcessorCount);
        var problems = await Task.WhenAll(cases.Select(async (c, i) =>
        {
            // Waits outside the try block, so that the finally releases only a slot that was
            // really taken.
            await slots.WaitAsync();
            // Folders are named by the case's index, because the case names contain slashes and
            // other characters unfit for a path.
            try { return await Try(c, Directory.CreateDirectory(Path.Combine(_scratch, i.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName); }
            finally { slots.Release(); }
        }));
        // A null means the case passed. Problems are collected and not asserted one by one, so a
        // single run shows them together.
        var failed = problems.Where(p => p is not null).ToArray();
        Assert.True(failed.Length == 0, string.Join("\n", failed));
    }

    // The data folder on a small disk that fills during play: the analytics file keeps whole lines only, and the
    // start after it (with room again) goes on from there.
    [MachineFact(Needs.Linux | Needs.Mount)]
    public async Task Analytics_on_a_disk_that_fills_during_play_keeps_whole_lines_only()
    {
        // 131,072 bytes in all. The mount is released when the method ends, also after a failed
        // assert.
        using var disk = Machine.MountSmallDisk(128 * 1024);
        string data = Returning(disk.Folder);
        // The save with the consent is written before this, so it is not what runs out of room;
        // about 8 KiB are left for what the game writes during play.
        disk.FillLeaving(8 * 1024);
        string analytics = Path.Combine(data, "analytics.jsonl");

        // The 30,000 frames of autoplay have to produce more than the space left. The assert on
        // `analytics: cannot write` proves that they did, without which the checks on the file
        // would show nothing.
        var (exit, _, error) = await GameProcess.Run(Headless(data, "--autoplay", "--frames", "30000"));

        // A full disk must not end the game, so the exit code is still 0; the error text is the
        // message if it is not.
        Assert.True(exit == 0, error);
        Assert.Contains("analytics: cannot write", error, StringComparison.Ordinal);
        byte[] full = File.ReadAllBytes(analytics);
        // The length is tested first, so an empty file fails with this message and not with an
        // index error.
        Assert.True(full.Length > 0 && full[^1] == (byte)'\n', "the file ends in part of a line");
        // Counted before the second start, which appends to the same file.
        int before = File.ReadAllLines(analytics).Length;
        // JsonDocument.Parse throws on a cut-off line, so parsing each one is the check.
        Assert.All(File.ReadAllLines(analytics), l => JsonDocument.Parse(l));

        // Gives the disk its room back, so the second start can write again.
        File.Delete(Path.Combine(disk.Folder, "filler"));
        Assert.Equal(0, (await GameProcess.Run(Headless(data, "--autoplay", "--frames", "600"))).Exit);
        var lines = File.ReadAllLines(analytics);
        Assert.True(lines.Length > before, "the next start wrote nothing");
        // Parses the old lines again with the new: had the second start appended to a partial
        // line, the joined line would fail here.
        Assert.All(lines, l => JsonDocument.Parse(l));
    }

    /// <summary>
    /// Prepares the folder, runs the game and returns the first thing wrong, or null. The exit code
    /// is compared first because a wrong one usually explains the rest, and its message carries the
    /// whole standard error.
    /// </summary>
    private static async Task<string?> Try(Case c, string folder)
    {
        // The arranging step must finish before the process starts, since it creates the files the
        // game is to meet.
        var start = c.Arrange(folder);
        var (exit, _, error) = await GameProcess.Run(start.Environment, start.Redirect, start.Args, start.In, start.ReaderGone);
        if (exit != c.Exit) return $"{c.Name}: exit {exit}, expected {c.Exit}: {error}";
        // .NET begins each stack frame with `   at `, so finding that text means an exception
        // reached standard error as a trace.
        if (error.Contains("   at ", StringComparison.Ordinal)) return $"{c.Name}: a stack trace: {error}";
        if (c.Says is not null && !error.Contains(c.Says, StringComparison.Ordinal)) return $"{c.Name}: standard error lacks '{c.Says}': {error}";
        // The folder is inspected only after the exit code and the output have passed, when the
        // child has ended and its files no longer change.
        return c.Check?.Invoke(folder) is { } wrong ? $"{c.Name}: {wrong}" : null;
    }
}
