/*
 * Checks that coloured parts and texts keep enough contrast in the looks and under simulated
 * colour vision. The ratio is tested alone on known pairs, then ContrastCheck runs over the
 * shipped levels and over forty generated ones, where no failure may come back. For the opposite
 * case Plant writes a copy of the content with bad colours into a scratch folder, and
 * LevelVerifier must fail and print a line for each with its place in the file.
 */
using System.Text.Json.Nodes;
using Gapshot.Content;
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Core;
using Gapshot.Generation;
using Gapshot.Looks;

namespace Gapshot.Tests.Looks;

public sealed class ContrastCheckTests : IDisposable
{
    /// <summary>
    /// The name is unique per test instance, and the folder comes into being only when Plant copies
    /// content into it. That is why Dispose asks whether it exists before deleting.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-contrast-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    // The web's own examples, and the published protanopia matrix's row for pure red (0.152286 r, 0.114503 g).
    [Theory]
    [InlineData("#FFFFFF", "#000000", Vision.Typical, 21f)]
    [InlineData("#767676", "#FFFFFF", Vision.Typical, 4.54f)]
    [InlineData("#FF0000", "#000000", Vision.Typical, 5.25f)]
    [InlineData("#FF0000", "#000000", Vision.Protanopia, 3.29f)]
    [InlineData("#FFFFFF", "#000000", Vision.Tritanopia, 21f)]
    [InlineData("#FFFFFF80", "#000000", Vision.Typical, 5.32f)]
    public void Ratios_follow_the_web_rules_and_the_simulation(string front, string ground, Vision vision, float expected)
    {
        Assert.True(Color.TryParseHex(front, out var f));
        Assert.True(Color.TryParseHex(ground, out var g));

        // Compared to two decimals. Pure red on black gives (0.2126 + 0.05) / 0.05 = 5.25. The
        // half-transparent white is first blended over the ground to a mid grey of luminance about
        // 0.216, hence (0.216 + 0.05) / 0.05 = 5.32.
        Assert.Equal(expected, Contrast.Ratio(f, g, vision), 2);
    }

    [Fact]
    public void The_shipped_content_stands_out_in_every_look()
    {
        // Comparing the lines and not just a count makes a failing test print which part fell
        // short.
        Assert.Empty(ContrastCheck.Run(TestContent.Load()).Select(f => f.Line));
    }

    [Fact]
    public void Generated_levels_stand_out_in_every_look()
    {
        var content = TestContent.Load();
        // The difficulty cycles through 0.25, 0.5, 0.75, 1 and 0 as the seed rises, so easy and
        // hard levels are both covered. The name carries the seed, to find a failing level again.
        var made = Enumerable.Range(1, 40).Select(seed => LevelGenerator.Make(seed, seed % 5 / 4f, $"seed {seed}")).ToList();
        // Entries and layouts are parallel lists matched by index, so both are replaced from the
        // same list in the same order.
        content.Settings.Levels = [.. made.Select(m => m.Entry)];

        var failures = ContrastCheck.Run(content with { Levels = [.. made.Select(m => m.Layout)] });

        Assert.Empty(failures.Select(f => f.Line));
    }

    // A blade as dark as the background, a pin as bright as the arm it sits on, and counter digits the target's colour.
    private const string Planted = """
        { "target": [0, 4.6], "obstacles": [
          { "name": "shade", "shape": "box", "size": [1, 0.3], "position": [3, -2], "color": "#1F2246", "solid": true },
          { "name": "wheel", "position": [0, 1], "turnSpeed": 40, "children": [
            { "name": "arm", "shape": "capsule", "size": [1.8, 0.3], "position": [1.8, 0], "color": "#E9ECEF", "solid": true },
            { "name": "pin", "shape": "ring", "size": [0.4, 0.4], "thickness": 0.1, "color": "#FFFFFF" }
          ] },
          { "name": "far", "shape": "circle", "size": [0.3, 0.3], "position": [-4, -6], "color": "#FFFFFF" }
        ] }
        """;

    [Fact]
    public void A_planted_bad_colour_fails_with_its_file_part_and_ratio_and_fails_the_level_check()
    {
        var content = Plant();
        var error = new StringWriter();

        int exit = LevelVerifier.Run(content, null, new StringWriter(), error);

        Assert.Equal(GameHost.CheckFailed, exit);
        // TrimEnd drops the carriage return that stays behind when the platform's line end is two
        // characters.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToList();
        // Each line points at the colour's own field: file, line and column, as the content's other lines do.
        string planted = Path.Combine(content, "levels", "planted.json"), settings = Path.Combine(content, "settings.json");
        Assert.Equal(
            [
                $"{planted}:2:77: obstacles[0] (\"shade\") against the background: 1.06:1, below the 3:1 a solid part needs (standard look, typical vision)",
                $"{planted}:4:84: obstacles[1].children[0] (\"wheel\" / \"arm\") against obstacles[1].children[1] (\"wheel\" / \"pin\"): 1.18:1, below the 3:1 a solid part needs (standard look, typical vision)",
            ],
            lines.Take(2));
        string at = $"{settings}:1:{SettingsColumnOfCounterColour(settings)}";
        // One line per target colour, in the order of the settings. The digits were given
        // colors[0], so the first ratio is exactly 1.00:1.
        Assert.Equal(
            [
                $"{at}: target.counter.color against target.colors[0]: 1.00:1, below the 4.5:1 a text needs (every look, typical vision)",
                $"{at}: target.counter.color against target.colors[1]: 1.13:1, below the 4.5:1 a text needs (every look, deuteranopia simulated)",
                $"{at}: target.counter.color against target.colors[2]: 1.69:1, below the 4.5:1 a text needs (every look, deuteranopia simulated)",
            ],
            lines.Skip(2));
        // The looks recolour the parts, so the same layout passes in each of them; the far dot is near nothing solid.
        Assert.DoesNotContain(lines, l => l.Contains("far", StringComparison.Ordinal) || l.Contains("contrast look", StringComparison.Ordinal));
    }

    // The fixture writes settings.json on one line: the counter's "color" is the one after "counter".
    private static int SettingsColumnOfCounterColour(string path)
    {
        // The search for "color" starts at "counter", which passes over earlier colour fields in
        // the file. IndexOf counts from 0 and the reported columns from 1, hence the added 1.
        string text = File.ReadAllText(path);
        return text.IndexOf("\"color\"", text.IndexOf("\"counter\"", StringComparison.Ordinal), StringComparison.Ordinal) + 1;
    }

    /// <summary>
    /// Builds the failing content from the shipped one, so that nothing but the planted level and
    /// the counter colour can cause a failure. Returns the content folder, whose path the expected
    /// lines begin with.
    /// </summary>
    private string Plant()
    {
        var content = Path.Combine(_scratch, "content");
        TestContent.CopyTo(content);
        File.WriteAllText(Path.Combine(content, "levels", "planted.json"), Planted);
        var path = Path.Combine(content, "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(path))!;
        // Replaces the whole level list: with the shipped levels left in, the check would cover
        // them too.
        settings["levels"] = new JsonArray(new JsonObject { ["name"] = "Planted", ["layout"] = "levels/planted.json", ["targetHealth"] = 3 });
        var colors = settings["target"]!["colors"]!.AsArray();
        // The string is taken out and stored anew because a JSON node can have only one parent;
        // assigning colors[0] itself would throw.
        settings["target"]!["counter"]!["color"] = colors[0]!.GetValue<string>();
        File.WriteAllText(path, settings.ToJsonString());
        _ = new ContentLoader(content).Load();
        return content;
    }
}
