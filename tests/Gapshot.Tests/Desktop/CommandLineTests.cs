/*
 * Checks what the command line promises its caller: exit codes, the single error line, the log and
 * the stored preferences. Some tests call GameHost.Execute in this process and then read the files
 * it left; others start the built game through GameProcess.Run, because they compare its standard
 * output and standard error. The temporary folder made in the constructor holds the data folders,
 * broken content and obstructing files, and Dispose removes it. UsageErrors supplies the refused
 * argument lists that one test runs all together.
 */
using Gapshot.Desktop;

namespace Gapshot.Tests.Desktop;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case a folder
    /// of its own.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_scratch);

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Fact]
    public void Exit_codes_tell_a_good_run_from_a_usage_error_and_a_start_that_cannot_go_on_and_the_log_tells_each_start()
    {
        var data = Path.Combine(_scratch, "data");
        var brokenContent = Path.Combine(_scratch, "content");
        Directory.CreateDirectory(brokenContent);
        // A lone opening brace is not valid JSON, so the content cannot be loaded although its
        // folder exists.
        File.WriteAllText(Path.Combine(brokenContent, "settings.json"), "{");
        // A plain file used as a parent: no folder can be created beneath it, which makes the last
        // start below fail at its data folder.
        var fileInTheWay = Path.Combine(_scratch, "file");
        File.WriteAllText(fileInTheWay, "");

        // The first and third runs share one data folder, so its log must hold exactly two start
        // lines. The usage error names no data folder, and the fourth run points to one that
        // cannot be made, so neither adds a line.
        Assert.Equal(0, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", data, "--content", TestContent.Root]));
        Assert.Equal(GameHost.UsageError, GameHost.Execute(["--headless", "--frames", "0"]));
        Assert.Equal(GameHost.StartFailure, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", data, "--content", brokenContent]));
        Assert.Equal(GameHost.StartFailure, GameHost.Execute(["--headless", "--frames", "5", "--data-dir", Path.Combine(fileInTheWay, "sub"), "--content", TestContent.Root]));

        // One start-up line per start that got a data folder, and the reason the broken one stopped after it.
        string[] log = File.ReadAllLines(Path.Combine(data, Gapshot.Engine.Logging.DefaultLogHandler.FileName));
        var starts = log.Where(l => l.Contains("[Log] Gapshot ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, starts.Length);
        Assert.Contains($"{GameHost.Version} starting: content '{TestContent.Root}', data folder '{data}', headless", starts[0]);
        Assert.Contains($"content '{brokenContent}'", starts[1]);
        // Only the lines after the second start are searched, so an error logged by the good first
        // run could not satisfy this check.
        Assert.Contains(log[(Array.IndexOf(log, starts[1]) + 1)..], l => l.Contains("[Error]", StringComparison.Ordinal) && l.Contains("settings.json", StringComparison.Ordinal));
    }

    // {scratch} is a fresh folder, {file} a file in it; every case is refused before anything starts.
    public static TheoryData<string[], string> UsageErrors() => new()
    {
        { ["--frames", "0"], "--frames takes a whole number" },
        { ["--frames", "-1"], "--frames takes a whole number" },
        { ["--frames", "2147483648"], "--frames takes a whole number" },
        { ["--frames", "99999999999999999999999"], "--frames takes a whole number" },
        { ["--frames", "1.5"], "--frames takes a whole number" },
        { ["--frames", "1e3"], "--frames takes a whole number" },
        { ["--frames", "0x10"], "--frames takes a whole number" },
        { ["--frames", ""], "--frames takes a whole number" },
        { ["--frames", "\u0663"], "--frames takes a whole number" },
        { ["--frames"], "--frames" },
        { ["--frames", "3", "--frames", "4"], "--frames" },
        { ["--bogus"], "--bogus" },
        { ["--hold", "--autoplay"], "--hold and --autoplay cannot be used together" },
        { ["--hold", "--bot", "naive"], "--hold and --bot cannot be used together" },
        { ["--bot", "clever"], "Argument 'clever' not recognized. Must be one of: 'aiming' 'naive' (see --help)" },
        { ["--level", "0"], "--level: 1 to 30, the levels of this content (found 0)" },
        { ["--level", "-3"], "--level: 1 to 30, the levels of this content (found -3)" },
        { ["--level", "two"], "--level takes a level number, as its caption shows it (found 'two')" },
        { ["--report", "{scratch}/curve.svg"], "--report draws what --verify-levels or --verify-generator measures" },
        { ["--verify-levels", "--level", "2"], "--verify-levels plays on its own" },
        { ["--speed", "0.5"], "--speed sets the speeds --verify-levels checks at; give both" },
        { ["--write-par"], "--write-par stores the pars --verify-levels measures; give both" },
        { ["--verify-levels", "--write-par"], "--write-par needs --content DIR: the folder whose settings.json gets the pars" },
        { ["--verify-levels", "--write-par", "--content", "{scratch}", "--speed", "0.5"], "--write-par measures at full speed in the first round, not with --speed" },
        { ["stray"], "stray" },
        { ["@/dev/zero"], "'@/dev/zero'" }, // taken as written, never read as a file of arguments
        { ["@{scratch}/pipe"], "/pipe'" },
        { ["--data-dir", ""], "--data-dir '': the path is empty" },
        { ["--data-dir", "   "], "the path is empty" },
        { ["--content", ""], "--content '': the path is empty" },
        { ["--content", "{scratch}/missing"], "no such folder" },
        { ["--content", "{file}"], "it is a file, not a folder" },
        { ["--screenshot", ""], "--screenshot '': the path is empty" },
        { ["--screenshot", "{scratch}"], "it is a folder" },
        { ["--screenshot", "{scratch}/shots/"], "it is a folder" },
        { ["--screenshot", "{scratch}/missing/x.png"], "does not exist" },
        { ["--screenshot", "{file}/x.png"], "is a file, not a folder" },
    };

    /// <summary>
    /// The valid speed 1 comes first, so the message must pick out the second value. 0.55 is within
    /// 0.5 to 1 but not on a 0.1 step, 0.4 is below the range, and "fast" is not a number.
    /// </summary>
    [Theory]
    [InlineData("0.55")]
    [InlineData("0.4")]
    [InlineData("fast")]
    public async Task A_level_check_at_a_speed_the_setting_does_not_offer_is_a_usage_error(string speed)
    {
        var (exit, output, error) = await GameProcess.Run(["--verify-levels", "--speed", "1", speed]);
        Assert.Equal(GameHost.UsageError, exit);
        Assert.Equal($"--speed takes game speeds from 0.5 to 1 in steps of 0.1 (found '{speed}') (see --help)", error.Trim());
        Assert.Equal("", output);
    }

    [Fact]
    public async Task A_usage_error_is_one_line_on_standard_error_pointing_to_the_help_and_exit_code_1()
    {
        string file = Path.Combine(_scratch, "a-file");
        File.WriteAllText(file, "");
        // Opening a named pipe for reading blocks until something writes to it, so a game that
        // read "@{scratch}/pipe" as a file of arguments would hang here. Waiting for mkfifo makes
        // sure the pipe exists before any case runs.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(_scratch, "pipe")])) mkfifo.WaitForExit();
        var data = Path.Combine(_scratch, "data");
        // ToArray forces the lazy Select, so the processes are started together and then awaited
        // as a group instead of one after another.
        var runs = UsageErrors().Select(async row =>
        {
            var (args, expected) = ((string[])row[0], (string)row[1]);
            // The case list is static and cannot know this instance's folder, so the placeholders
            // are filled in here.
            string[] own = [.. args.Select(a => a.Replace("{scratch}", _scratch).Replace("{file}", file))];
            // A case that brings its own --data-dir is not given a second one. The others share
            // one path that does not exist yet, which the last assertion relies on.
            string[] full = own.Contains("--data-dir") ? ["--headless", .. own] : ["--headless", "--data-dir", data, .. own];
            var (exit, output, error) = await GameProcess.Run(full);
            return (Case: string.Join(' ', args), exit, output, error, expected);
        }).ToArray();

        foreach (var (name, exit, output, error, expected) in await Task.WhenAll(runs))
        {
            // All cases run inside one test, so the failure text carries the arguments that tell
            // them apart.
            Assert.True(exit == GameHost.UsageError, $"{name}: exit {exit}, {error}");
            string[] lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{name}: {lines.Length} lines: {error}");
            Assert.Contains(expected, lines[0]);
            Assert.EndsWith("(see --help)", lines[0].TrimEnd());
            // The error belongs on standard error alone, so a script reading standard output gets
            // nothing.
            Assert.Equal("", output);
        }
        // The shared folder was never created by the test, so finding it would mean that some
        // refused run had got as far as its data folder.
        Assert.False(Directory.Exists(data), "nothing may start on a usage error");
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_or_under_a_file_stops_the_start_with_one_line_naming_it()
    {
        string file = Path.Combine(_scratch, "a-file");
        File.WriteAllText(file, "");
        // The first run names the file itself as the data folder, the second a folder below it.
        // The messages differ because in the second case the obstacle is the parent.
        var inFile = await GameProcess.Run("--headless", "--frames", "1", "--data-dir", file);
        var underFile = await GameProcess.Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "sub"));

        Assert.Equal(GameHost.StartFailure, inFile.Exit);
        Assert.Equal($"cannot use data folder '{file}': it is a file, not a folder", inFile.Err.Trim());
        Assert.Equal(GameHost.StartFailure, underFile.Exit);
        // Both paths appear: the folder that was asked for and the file that stands in its way.
        Assert.Equal($"cannot use data folder '{Path.Combine(file, "sub")}': '{file}' is a file, not a folder", underFile.Err.Trim());
    }

    [Fact]
    public async Task A_level_number_beyond_the_list_is_a_usage_error_and_one_in_it_starts_there_and_is_stored()
    {
        // The expected limit is counted from the test content, while the runs below pass no
        // --content. The content the game finds by itself must therefore have the same number of
        // levels.
        int count = new Gapshot.Content.ContentLoader(TestContent.Root).Load().Levels.Count;
        var data = Path.Combine(_scratch, "level");
        Directory.CreateDirectory(data);
        // The stored level starts at 0, so finding the last level there afterwards shows that the
        // option was saved. The consent entry lets the run get past the consent screen.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"gdpr_accept_key_0\": 1, \"level.1\": 0}");

        var beyond = await GameProcess.Run("--headless", "--frames", "5", "--data-dir", data, "--level", (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var last = await GameProcess.Run("--headless", "--frames", "400", "--stats", "--data-dir", data, "--level", count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(GameHost.UsageError, beyond.Exit);
        Assert.Equal($"--level: 1 to {count}, the levels of this content (found {count + 1}) (see --help)", beyond.Err.Trim());
        Assert.True(last.Exit == 0, last.Err);
        // Parsing the whole trimmed output also proves that --stats prints one JSON document and
        // nothing around it.
        using var stats = System.Text.Json.JsonDocument.Parse(last.Out.Trim());
        // The option counts from 1 but the game and its preferences count from 0: with 30 levels,
        // --level 30 must give 29 here and in prefs.json.
        Assert.Equal(count - 1, stats.RootElement.GetProperty("game").GetProperty("level").GetInt32());
        var stored = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        Assert.Equal(count - 1, stored["level.1"]);
    }

    [Fact]
    public async Task Help_is_shown_on_request_only()
    {
        var (exit, output, error) = await GameProcess.Run("--help");
        Assert.Equal(0, exit);
        Assert.Contains("--frames", output);
        // Help that was asked for is normal output with exit code 0, so standard error stays
        // empty.
        Assert.Equal("", error);
    }

    [Fact]
    public void Without_ads_the_log_says_so_plainly_and_only_the_analytics_keep_their_error_text()
    {
        var withAds = Path.Combine(_scratch, "with");
        var withoutAds = Path.Combine(_scratch, "without");
        // Returning players: past the consent and loading screens into the game scene, where the ads start.
        foreach (var dir in new[] { withAds, withoutAds })
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"gdpr_accept_key_0\": 1}");
        }

        // The two runs differ only in their folder and --no-ads, so a difference in their logs
        // comes from that switch.
        Assert.Equal(0, GameHost.Execute(["--headless", "--frames", "600", "--data-dir", withAds, "--content", TestContent.Root]));
        Assert.Equal(0, GameHost.Execute(["--headless", "--frames", "600", "--data-dir", withoutAds, "--content", TestContent.Root, "--no-ads"]));

        // The run with ads is the control: without it, the warning checked below might appear in
        // every run.
        Assert.DoesNotContain("not supported", File.ReadAllText(Path.Combine(withAds, "gapshot.log")));
        var log = File.ReadAllText(Path.Combine(withoutAds, "gapshot.log"));
        Assert.Contains("[Warning] " + Gapshot.Flow.AdsManager.NotSupportedLogLine, log);
        // The match is letter for letter. This spelling must be missing from the log and present
        // in the condition field of analytics.jsonl, so changing the shared wording in either
        // place breaks the test.
        Assert.DoesNotContain("Adverticement", log);
        Assert.Contains("\"condition\":\"Adverticement not supported\"", File.ReadAllText(Path.Combine(withoutAds, "analytics.jsonl")));
    }
}
