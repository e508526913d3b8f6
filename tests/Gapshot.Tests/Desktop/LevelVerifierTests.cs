using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

public sealed class LevelVerifierTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-verify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        var content = Content(("Walled", Wall), ("Swept", Sweeper));
        var report = Path.Combine(_scratch, "curve.svg");
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = LevelVerifier.Run(content, report, output, error);

        Assert.Equal(GameHost.UsageError, exit);
        Assert.Equal(
            [
                $"level 2 'Walled' cannot be won: the aiming bot won none of {LevelVerifier.AimingAttempts} attempts in 60 s each; the lane is closed most often by obstacles[0] (\"wall\") (100% of 30 s watched)",
                $"level 3 'Swept' cannot be won: the aiming bot won none of {LevelVerifier.AimingAttempts} attempts in 60 s each; the lane is closed most often by obstacles[1].children[0] (\"hub\" / \"blade\") (100% of 30 s watched)",
            ],
            error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()));
        string[] rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, rows.Length);
        Assert.Matches(@"^\s+1\s+First shot\s+6\s+2\s+4\+12\s+4/4\s+12/12\s+100%", rows[1]);
        Assert.Matches(@"^\s+2\s+Walled\s+6\s+1\s+4\+12\s+0/4\s+0/12\s+0%\s+-\s+-$", rows[2]);
        // The chart holds a column per level and marks those that failed; every text carries its own colour.
        var svg = XDocument.Load(report);
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(3, svg.Descendants(ns + "rect").Count(r => r.Element(ns + "title")?.Value.Contains("naive", StringComparison.Ordinal) == true));
        Assert.Equal(2, svg.Descendants(ns + "rect").Count(r => r.Element(ns + "title")?.Value.EndsWith("cannot be won", StringComparison.Ordinal) == true));
        Assert.All(svg.Descendants(ns + "text"), t => Assert.NotNull(t.Attribute("fill")));
        Assert.DoesNotContain(svg.Descendants(ns + "text"), t => t.Attribute("text-anchor") is not null || t.Element(ns + "tspan") is not null);
    }

    [Fact]
    public void A_check_at_two_speeds_prints_a_table_and_draws_a_curve_for_each_in_the_players_seconds()
    {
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
        double Seconds(string header) => double.Parse(text[text.IndexOf(header, StringComparison.Ordinal)..].Split('\n')[2].Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(Seconds("at 50 %") / Seconds("at 100 %"), 1.6, 2.4);
        var svg = XDocument.Load(report);
        XNamespace ns = "http://www.w3.org/2000/svg";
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
        Assert.Equal(1.0, levels[0].GetProperty("open").GetDouble());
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
        var content = Content(("Heavy", heavy));
        var error = new StringWriter();

        int exit = LevelVerifier.Run(content, null, new StringWriter(), error, budget: TimeSpan.FromMilliseconds(100));

        Assert.Equal(GameHost.UsageError, exit);
        Assert.StartsWith("level 2 'Heavy' is too heavy to check: an attempt spent its 0.1 s budget", error.ToString());
    }

    [MachineFact(Needs.Linux | Needs.Mount)]
    public void A_report_that_cannot_be_written_keeps_the_older_one_after_the_verdict_and_exits_3()
    {
        using var disk = Machine.MountSmallDisk(64 * 1024);
        var report = Path.Combine(disk.Folder, "curve.svg");
        File.WriteAllText(report, "older");
        disk.FillLeaving(0);
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = LevelVerifier.Run(Content(), report, output, error);

        Assert.Equal(GameHost.OutputFailure, exit);
        Assert.Contains($"all 2 levels can be won{Environment.NewLine}", output.ToString());
        Assert.Equal($"could not write the report '{report}': the disk is full", error.ToString().Trim());
        Assert.Equal("older", File.ReadAllText(report));
        Assert.Equal(["curve.svg", "filler"], Directory.GetFileSystemEntries(disk.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>The shipped content with its first level and then one level for each layout given.</summary>
    private string Content(params (string Name, string Layout)[] levels)
    {
        var content = Path.Combine(_scratch, "content");
        CopyFolder(TestContent.Root, content);
        var list = new JsonArray(new JsonObject { ["name"] = "First shot", ["layout"] = "levels/01.json", ["targetHealth"] = 6 });
        foreach (var (name, layout) in levels)
        {
            File.WriteAllText(Path.Combine(content, "levels", name + ".json"), layout);
            list.Add(new JsonObject { ["name"] = name, ["layout"] = $"levels/{name}.json", ["targetHealth"] = 6 });
        }
        if (levels.Length == 0) list.Add(new JsonObject { ["name"] = "Lone arm", ["layout"] = "levels/02.json", ["targetHealth"] = 8 });
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "settings.json")))!;
        settings["levels"] = list;
        File.WriteAllText(Path.Combine(content, "settings.json"), settings.ToJsonString());
        return content;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
