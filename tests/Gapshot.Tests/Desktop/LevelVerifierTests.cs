/*
 * Runs the level check on a private copy of the shipped content whose level list is cut to one
 * winnable and one blocked level. The test then compares the exit code, the error line, the
 * printed table and the SVG chart, which all have to agree on which level failed. Everything is
 * written below one scratch folder that Dispose removes.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;

namespace Gapshot.Tests.Desktop;

public sealed class LevelVerifierTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-verify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is first created by the test body, so a test that fails before that must not
        // fail again here.
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    [Fact]
    public void A_walled_level_fails_the_check_by_its_number_and_name_while_a_winnable_one_passes()
    {
        // The shipped content with two levels: its first, and a wall across the whole playfield.
        var content = Path.Combine(_scratch, "content");
        CopyFolder(TestContent.Root, content);
        File.WriteAllText(Path.Combine(content, "levels", "wall.json"), """
            { "target": [0, 4.6], "obstacles": [
              { "name": "wall", "shape": "box", "size": [9, 0.4], "position": [0, 1], "color": "#FFFFFF", "solid": true }
            ] }
            """);
        // Only the level list is replaced; the other settings stay as shipped, so the first level
        // is checked under the real rules.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "settings.json")))!;
        settings["levels"] = new JsonArray(
            new JsonObject { ["name"] = "First shot", ["layout"] = "levels/01.json", ["targetHealth"] = 6 },
            new JsonObject { ["name"] = "Walled", ["layout"] = "levels/wall.json", ["targetHealth"] = 6 });
        File.WriteAllText(Path.Combine(content, "settings.json"), settings.ToJsonString());
        var report = Path.Combine(_scratch, "curve.svg");
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = LevelVerifier.Run(content, report, output, error);

        Assert.Equal(GameHost.UsageError, exit);
        Assert.Equal($"level 2 'Walled' cannot be won: the aiming bot won none of {LevelVerifier.AimingAttempts} attempts in 60 s each", error.ToString().Trim());
        string[] rows = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A header and one row per level: 1 + 2 = 3, which makes rows[1] level 1 and rows[2] level
        // 2.
        Assert.Equal(3, rows.Length);
        Assert.Matches(@"^\s+1\s+First shot\s+6\s+2\s+4\+12\s+4/4\s+12/12\s", rows[1]);
        Assert.Matches(@"^\s+2\s+Walled\s+6\s+1\s+4\+12\s+0/4\s+0/12\s+0%\s+-\s+-$", rows[2]);
        // The chart holds a column per level and marks the one that failed.
        var svg = XDocument.Load(report);
        XNamespace ns = "http://www.w3.org/2000/svg";
        // Only rectangles with a title child are counted as columns, so other rectangles in the
        // chart do not disturb the count.
        Assert.Equal(2, svg.Descendants(ns + "rect").Count(r => r.Element(ns + "title") is not null));
        Assert.Contains(svg.Descendants(ns + "text"), t => t.Value == "✕");
    }

    /// <summary>
    /// Copies the tree depth first. File.Copy does not overwrite, so the destination must not
    /// already hold these files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
