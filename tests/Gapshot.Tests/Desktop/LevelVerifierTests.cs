/*
 * Runs the level check end to end against small content folders and pins what it reports: exit
 * codes, the text and JSON tables, the SVG chart, the error lines and the pars written into
 * settings.json. Most tests call Content to build a folder under the scratch path, hand it to
 * LevelVerifier.Run with string writers for the two outputs, then read back the text and files.
 * Content puts "First shot" at level 1, so a layout passed by a test is reported from level 2 on.
 * The splice tests call ParWriter on text in memory and touch no folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// xUnit builds a new instance for each test and each theory case, so none sees another's scratch
/// folder.
/// </summary>
public sealed class LevelVerifierTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder appears when Content copies into it, so a test that
    /// writes a report here must call Content first.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-verify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The splice tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    // Layouts a level check must refuse, each with the part its line must name.
    private const string Wall = """
        { "target": [0, 4.6], "obstacles": [
          { "name": "wall", "shape": "box", "size": [9, 0.4], "position": [0, 1], "color": "#FFFFFF", "solid": true }
        ] }
        """;

    // An arm turning about a point on the lane covers that point at every moment.
    private const string Sweeper = """
        { "target": [0, 4.6], "obstacles": [
          { "name": "post", "shape": "box", "size": [0.3, 0.3], "position": [3, -2], "color": "#FFFFFF", "solid": true },
          { "name": "hub", "position": [0, 1], "turnSpeed": 90, "children": [
            { "name": "blade", "shape": "box", "size": [3, 0.3], "color": "#FFFFFF", "solid": true }
          ] }
        ] }
        """;

    [Fact]
    public void A_level_that_cannot_be_won_is_named_with_the_part_that_closes_its_lane_while_a_winnable_one_passes()
    {
        // The walled layout becomes level 2 and the swept one level 3. In the second, the post
        // beside the lane takes index 0, so the blade must be named by its real path,
        // obstacles[1].children[0], and not by the first obstacle.
        var content = Content(("Walled", Wall), ("Swept", Sweeper));
        var report = Path.Combine(_scratch, "curve.svg");
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = LevelVerifier.Run(content, report, output, error);

        Assert.Equal(GameHost.UsageError, exit);
        // The whole error output is compared, so a line about the winnable level 1 would fail the
        // test too. TrimEnd drops the carriage return that Windows line ends leave after the
        // split.
        Assert.Equal(
            [
                $"level 2 'Walled' cannot be won: the aiming bot won none of {LevelVerifier.AimingAttempts} attempts in 60 s each; the lane is closed most often by obstacles[0] (\"wall\") (100% of 30 s watched)",
                $"level 3 'Swept' cannot be won: the aiming bot won none of {LevelVerifier.AimingAttempts} attempts in 60 s each; the lane is closed most often by obstacles[1].children[0] (\"hub\" / \"blade\") (100% of 30 s watched)",
            ],
            error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()));
        string[] rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading row and three levels.
        Assert.Equal(4, rows.Length);
        Assert.Matches(@"^\s+1\s+First shot\s+6\s+2\s+4\+12\s+4/4\s+12/12\s+100%", rows[1]);
        // With no attempt won there are no times to show, so the last three columns hold dashes.
        Assert.Matches(@"^\s+2\s+Walled\s+6\s+1\s+4\+12\s+0/4\s+0/12\s+0%\s+-\s+-\s+-$", rows[2]);
        // The chart holds a column per level and marks those that failed; every text carries its own colour.
        var svg = XDocument.Load(report);
        XNamespace ns = "http://www.w3.org/2000/svg";
        // All three levels get their column, the two that cannot be won included.
        Assert.Equal(3, svg.Descendants(ns + "rect").Count(r => r.Element(ns + "title")?.Value.Contains("naive", StringComparison.Ordinal) == true));
        Assert.Equal(2, svg.Descendants(ns + "rect").Count(r => r.Element(ns + "title")?.Value.EndsWith("cannot be won", StringComparison.Ordinal) == true));
        Assert.All(svg.Descendants(ns + "text"), t => Assert.NotNull(t.Attribute("fill")));
        Assert.DoesNotContain(svg.Descendants(ns + "text"), t => t.Attribute("text-anchor") is not null || t.Element(ns + "tspan") is not null);
    }

    [Fact]
    public void A_check_at_two_speeds_prints_a_table_and_draws_a_curve_for_each_in_the_players_seconds()
    {
        // Without layouts Content gives two winnable levels, "First shot" and "Lone arm".
        var content = Content();
        var report = Path.Combine(_scratch, "speeds.svg");
        var output = new StringWriter();

        int exit = LevelVerifier.Run(content, report, output, new StringWriter(), speeds: [0.5f, 1f]);

        Assert.Equal(0, exit);
        string text = output.ToString();
        Assert.Contains("at 50 % game speed", text);
        Assert.Contains("at 100 % game speed", text);
        Assert.Contains($"all 2 levels can be won at each of 50 %, 100 % game speed{Environment.NewLine}", text);
        // The same level takes about twice the wall clock's seconds at half speed.
        double Seconds(string header) => double.Parse(text[text.IndexOf(header, StringComparison.Ordinal)..].Split('\n')[2].Split(' ', StringSplitOptions.RemoveEmptyEntries)[^2], System.Globalization.CultureInfo.InvariantCulture);
        // Seconds starts at the table's heading, takes the third line from there, which is level
        // 1's row, and reads its last column but one. A level won in 10 s at full speed should
        // take about 20 s at half, a ratio of 2; the range leaves a fifth either way.
        Assert.InRange(Seconds("at 50 %") / Seconds("at 100 %"), 1.6, 2.4);
        var svg = XDocument.Load(report);
        XNamespace ns = "http://www.w3.org/2000/svg";
        // One curve for each speed, not one for each level.
        Assert.Equal(2, svg.Descendants(ns + "path").Count());
        Assert.Contains(svg.Descendants(ns + "text"), t => t.Value == "seconds to win at 50 %");
    }

    [Fact]
    public void The_table_as_json_holds_a_row_a_level_with_the_blocking_part()
    {
        var content = Content(("Walled", Wall));
        var output = new StringWriter();

        int exit = LevelVerifier.Run(content, null, output, new StringWriter(), json: true);

        Assert.Equal(GameHost.UsageError, exit);
        using var table = JsonDocument.Parse(output.ToString());
        var levels = table.RootElement.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        Assert.False(table.RootElement.GetProperty("all_can_be_won").GetBoolean());
        Assert.True(levels[0].GetProperty("can_be_won").GetBoolean());
        // The share of time the lane is open is a fraction here, 1.0 where the text table prints
        // 100%.
        Assert.Equal(1.0, levels[0].GetProperty("open").GetDouble());
        // A level never won has no median, so the field is there but null; a number would read as
        // a real time.
        Assert.Equal(JsonValueKind.Null, levels[1].GetProperty("median_seconds").ValueKind);
        Assert.Equal("obstacles[0] (\"wall\")", levels[1].GetProperty("closed_most_by").GetString());
        Assert.Equal(0.0, levels[1].GetProperty("open").GetDouble());
    }

    [Fact]
    public void A_layout_too_heavy_for_its_budget_gets_a_verdict_naming_it()
    {
        // 400 boxes piled on one another beside the lane: every pair touches, every frame.
        var heavy = JsonSerializer.Serialize(new
        {
            target = new[] { 0, 4.6 },
            obstacles = Enumerable.Range(0, 400).Select(i => new { shape = "box", size = new[] { 0.5, 0.5 }, position = new[] { 3 + i % 20 / 100.0, i / 20 / 100.0 - 2 }, color = "#FF5D73", solid = true }),
        });
        // The boxes' centres run from (3, -2) to (3.19, -1.81) for i = 399. No two are more than
        // 0.19 apart on either axis and each is 0.5 wide, so all 79,800 pairs overlap.
        var content = Content(("Heavy", heavy));
        var error = new StringWriter();

        // The 100 ms given here is the 0.1 s in the expected message.
        int exit = LevelVerifier.Run(content, null, new StringWriter(), error, budget: TimeSpan.FromMilliseconds(100));

        Assert.Equal(GameHost.UsageError, exit);
        Assert.StartsWith("level 2 'Heavy' is too heavy to check: an attempt spent its 0.1 s budget", error.ToString());
    }

    [Fact]
    public void Write_par_stores_each_median_in_place_and_a_par_moved_beyond_its_tolerance_fails_the_check()
    {
        var content = Content();
        string settings = Path.Combine(content, "settings.json");
        // The designer's own spacing and comments stay; the first entry has a par already, the second none.
        string text = File.ReadAllText(settings);
        var lines = text.Replace("\"targetHealth\":6}", "\"targetHealth\":6, \"par\": 9.9}", StringComparison.Ordinal)
            .Replace("\"targetHealth\":8}", "\"targetHealth\":8 /* the arm */ }", StringComparison.Ordinal);
        // Both replacements look for the compact form that Content writes, with targetHealth last
        // in its entry. If that spacing or order changes they match nothing, and the assertion on
        // the kept comment fails.
        File.WriteAllText(settings, lines);
        var output = new StringWriter();

        int exit = LevelVerifier.Run(content, null, output, new StringWriter(), writePar: true);

        Assert.Equal(0, exit);
        Assert.Contains($"wrote the par of 2 of 2 levels to {settings}", output.ToString());
        string written = File.ReadAllText(settings);
        // The par goes straight after the last value, ahead of the designer's comment.
        Assert.Contains("\"targetHealth\":8, \"par\": ", written);
        Assert.Contains("/* the arm */ }", written);
        var pars = TestContentPars(content);
        var medians = MedianSeconds(content);
        // The medians are measured again after the write, so this also needs the bot to play the
        // same way each time. Halves round away from zero: 12.25 gives 12.3, where the default
        // rounding would give 12.2.
        Assert.Equal(medians.Select(m => Math.Round(m, 1, MidpointRounding.AwayFromZero)), pars);

        // Within the tolerance the par holds; beyond it the check fails naming the level.
        File.WriteAllText(settings, written.Replace($"\"par\": {P(pars[1])}", $"\"par\": {P(pars[1] + 0.3)}", StringComparison.Ordinal));
        Assert.Equal(0, LevelVerifier.Run(content, null, new StringWriter(), new StringWriter()));
        // Starts again from the text as first written, so the par is off by 1.5 s and not by 1.8.
        File.WriteAllText(settings, written.Replace($"\"par\": {P(pars[1])}", $"\"par\": {P(pars[1] + 1.5)}", StringComparison.Ordinal));
        var error = new StringWriter();
        var table = new StringWriter();
        // A stale par has its own exit code, apart from the one for a level that cannot be won.
        Assert.Equal(GameHost.CheckFailed, LevelVerifier.Run(content, null, table, error));
        Assert.StartsWith($"level 2 'Lone arm': its par {P(pars[1] + 1.5)} s is stale: the aiming bot's median is now {P(medians[1])} s", error.ToString());
        // Row 0 is the heading, so index 2 is level 2, whose row ends in the mark.
        Assert.EndsWith("!", table.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[2].TrimEnd());
        // At another speed the seconds are the wall clock's: no par is checked there.
        Assert.Equal(0, LevelVerifier.Run(content, null, new StringWriter(), new StringWriter(), speeds: [0.5f]));
    }

    /// <summary>
    /// The first case replaces an old par and adds a missing one. The second has a trailing comma
    /// and pars outside the entries' own level, 7 and 4, which must stay. The third keeps the byte
    /// order mark and a comment, and an empty entry gets its par without a leading comma.
    /// </summary>
    [Theory]
    [InlineData("""{"levels": [{"name": "a", "par": 3}, {"name": "b"}]}""", """{"levels": [{"name": "a", "par": 1.5}, {"name": "b", "par": 2.0}]}""")]
    [InlineData("""{"levels": [{"name": "a",}, {"nested": [1, {"par": 7}]}], "par": 4}""", """{"levels": [{"name": "a", "par": 1.5,}, {"nested": [1, {"par": 7}], "par": 2.0}], "par": 4}""")]
    [InlineData("\uFEFF{\"levels\": [\n  {\n    \"name\": \"a\" // first\n  },\n  {}\n]}", "\uFEFF{\"levels\": [\n  {\n    \"name\": \"a\", \"par\": 1.5 // first\n  },\n  {\"par\": 2.0}\n]}")]
    public void Pars_are_spliced_into_the_level_list_leaving_the_rest_of_the_text_as_written(string before, string after)
    {
        var problem = ParWriter.Splice(System.Text.Encoding.UTF8.GetBytes(before), [1.5f, 2f], out var result);

        Assert.Null(problem);
        Assert.Equal(after, System.Text.Encoding.UTF8.GetString(result));
    }

    [Fact]
    public void A_level_list_that_does_not_match_the_check_is_left_alone()
    {
        // A mismatch comes back as the returned text, not as an exception; null means the splice
        // was done.
        Assert.Equal("its level list has 1 entries, the check measured 2", ParWriter.Splice("""{"levels": [{}]}"""u8.ToArray(), [1f, 2f], out _));
        Assert.Equal("it has no \"levels\" list", ParWriter.Splice("""{"other": 1}"""u8.ToArray(), [1f], out _));
    }

    [Fact]
    public void Every_shipped_level_has_a_par()
    {
        var content = TestContent.Load();
        Assert.All(content.Settings.Levels, level => Assert.NotNull(level.Par));
    }

    /// <summary>
    /// Must give the same text as the pars in settings.json, since the test above finds them by
    /// string replacement; the invariant culture keeps the decimal point on any machine.
    /// </summary>
    private static string P(double seconds) => seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Par is widened to double, where 6.3 would read 6.3000002; rounding makes it equal to the
    /// rounded medians.
    /// </summary>
    private static List<double> TestContentPars(string content) =>
        [.. new Gapshot.Content.ContentLoader(content).Load().Settings.Levels.Select(l => Math.Round((double)l.Par!.Value, 1))];

    private static List<double> MedianSeconds(string content) =>
        [.. LevelVerifier.Measure(new Gapshot.Content.ContentLoader(content).Load()).Select(v => v.MedianSeconds)];

    [MachineFact(Needs.Linux | Needs.Mount)]
    public void A_report_that_cannot_be_written_keeps_the_older_one_after_the_verdict_and_exits_3()
    {
        using var disk = Machine.MountSmallDisk(64 * 1024);
        var report = Path.Combine(disk.Folder, "curve.svg");
        File.WriteAllText(report, "older");
        // Comes after the older report is written, which needs room of its own. The content lies
        // in the scratch folder, off this disk, so only the report meets the full disk.
        disk.FillLeaving(0);
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = LevelVerifier.Run(Content(), report, output, error);

        Assert.Equal(GameHost.OutputFailure, exit);
        // The verdict is still printed when the report fails.
        Assert.Contains($"all 2 levels can be won{Environment.NewLine}", output.ToString());
        Assert.Equal($"could not write the report '{report}': the disk is full", error.ToString().Trim());
        Assert.Equal("older", File.ReadAllText(report));
        // No half-written file may stay beside the old report. Order is needed because the file
        // system lists entries in no fixed sequence.
        Assert.Equal(["curve.svg", "filler"], Directory.GetFileSystemEntries(disk.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>The shipped content with its first level and then one level for each layout given.</summary>
    private string Content(params (string Name, string Layout)[] levels)
    {
        // The path is fixed within a test's scratch folder and File.Copy does not overwrite, so a
        // second call in the same test would throw.
        var content = Path.Combine(_scratch, "content");
        CopyFolder(TestContent.Root, content);
        var list = new JsonArray(new JsonObject { ["name"] = "First shot", ["layout"] = "levels/01.json", ["targetHealth"] = 6 });
        foreach (var (name, layout) in levels)
        {
            // The name serves as level name and file name alike, so it must be valid in a path.
            File.WriteAllText(Path.Combine(content, "levels", name + ".json"), layout);
            list.Add(new JsonObject { ["name"] = name, ["layout"] = $"levels/{name}.json", ["targetHealth"] = 6 });
        }
        if (levels.Length == 0) list.Add(new JsonObject { ["name"] = "Lone arm", ["layout"] = "levels/02.json", ["targetHealth"] = 8 });
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "settings.json")))!;
        // Only the level list is replaced; the other shipped settings stay in force.
        settings["levels"] = list;
        File.WriteAllText(Path.Combine(content, "settings.json"), settings.ToJsonString());
        return content;
    }

    private static void CopyFolder(string from, string to)
    {
        // Also creates missing parents, which is how the scratch folder itself comes to exist.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
