/*
 * Tests the flash check at two levels: FlashMeter fed with made-up frames, and the built game's
 * --flash-check on a copy of the content with a strobing part planted in it. Play makes the frames
 * and returns the first failure, and the theory varies rate, area, colour and brightness around
 * the meter's limits. The process test cuts the level list to two, so that one level must be
 * reported and the other must not. Its X server comes from DisplayLossTests.
 */
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

public class FlashCheckTests
{
    /// <summary>
    /// An 8x8 screen has 64 cells, so 16 of them are a quarter and 8 an eighth.
    /// </summary>
    private const int Side = 8;
    private const int Rate = 60;

    public enum Pattern { Blink, RedBlink, BrightFlicker, DimFlicker, SlowFade }

    // Two seconds of an 8x8 screen at 60 frames a second: the cells of the pattern change, the rest stay dark.
    private static FlashMeter.Failure? Play(Pattern pattern, int cells, float perSecond)
    {
        var meter = new FlashMeter(Side, Side, Rate);
        var luminance = new float[Side * Side];
        var red = new bool[Side * Side];
        FlashMeter.Failure? failed = null;
        for (int frame = 0; frame < 2 * Rate; frame++)
        {
            float t = frame / (float)Rate;
            // Each flash has a dark half and then a lit one. At 4 a second a half lasts 7.5
            // frames: frames 0 to 7 are dark, 8 to 14 lit, and 15 is dark again.
            bool on = (int)MathF.Floor(t * perSecond * 2f) % 2 == 1;
            for (int i = 0; i < luminance.Length; i++)
            {
                // Each cell is reset to dark first; a blink cell that is off or outside the
                // pattern matches no case below and stays so.
                luminance[i] = 0.02f;
                red[i] = false;
                // The changing cells are the first ones, so the area starts at the top edge, which
                // the theory checks as Top 0.
                bool inside = i < cells;
                switch (pattern)
                {
                    case Pattern.Blink when inside && on: luminance[i] = 1f; break;
                    case Pattern.RedBlink when inside && on: luminance[i] = 0.21f; red[i] = true; break;
                    case Pattern.BrightFlicker: luminance[i] = inside && on ? 1f : 0.85f; break;
                    case Pattern.DimFlicker: luminance[i] = inside && on ? 0.021f : 0.02f; break;
                    // Ignores the cell count and moves the whole screen along a cosine: at one
                    // fade a second it is 0.02 at the start, 1 after half a second and 0.02 again
                    // after a full one.
                    case Pattern.SlowFade: luminance[i] = 0.02f + (0.98f * (0.5f - (0.5f * MathF.Cos(t * perSecond * 2f * MathF.PI)))); break;
                }
            }
            meter.Add(luminance, red);
            // Keeps the first failure: once there is one, the meter is still fed but no longer
            // asked.
            failed ??= meter.TakeFailure();
        }
        return failed;
    }

    [Theory]
    [InlineData(Pattern.Blink, 16, 4f, true)] // a quarter, four times a second
    [InlineData(Pattern.Blink, 64, 3f, false)] // the whole screen, three times a second
    [InlineData(Pattern.Blink, 12, 6f, false)] // less than a quarter
    [InlineData(Pattern.RedBlink, 8, 4f, true)] // an eighth, in saturated red
    [InlineData(Pattern.Blink, 8, 4f, false)] // an eighth, in white
    [InlineData(Pattern.BrightFlicker, 64, 6f, false)] // never darker than 0.80
    [InlineData(Pattern.DimFlicker, 64, 6f, false)] // a change of 5 %
    [InlineData(Pattern.SlowFade, 64, 1f, false)] // the whole screen fading in and out once a second
    public void A_flash_is_counted_by_how_often_how_much_and_over_how_much_of_the_screen(Pattern pattern, int cells, float perSecond, bool fails)
    {
        var failed = Play(pattern, cells, perSecond);

        Assert.Equal(fails, failed is not null);
        if (failed is null) return;
        Assert.True(failed.Flashes > FlashMeter.MostFlashes);
        Assert.Equal(pattern == Pattern.RedBlink, failed.Red);
        // The tolerance is smaller than one cell, which is 1/64 or about 0.016, so a share off by
        // a single cell fails.
        Assert.InRange(failed.Share, cells / 64f - 0.01f, cells / 64f + 0.01f);
        Assert.Equal(0f, failed.Top);
    }

    // A part that turns a bright bow tie over the whole playfield eight times a second, in a content otherwise shipped.
    [MachineFact(Needs.Linux | Needs.Xvfb)]
    public async Task A_planted_flashing_part_fails_the_check_naming_its_level_frame_and_area()
    {
        string root = Directory.CreateTempSubdirectory("gapshot-strobe-").FullName;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        var (server, display) = await DisplayLossTests.StartServer(timeout.Token);
        try
        {
            TestContent.CopyTo(root);
            string settings = Path.Combine(root, "settings.json");
            string text = File.ReadAllText(settings);
            // Cuts from the key to the first closing bracket after it, so the entries of the list
            // must not contain a bracket themselves. The new text brings its own.
            int from = text.IndexOf("\"levels\": [", StringComparison.Ordinal), to = text.IndexOf(']', from);
            File.WriteAllText(settings, text[..from] + """
                "levels": [
                    { "index": 1, "name": "Strobe", "layout": "levels/01.json", "targetHealth": 6 },
                    { "index": 2, "name": "Lone arm", "layout": "levels/02.json", "targetHealth": 8 }
                  ]
                """ + text[(to + 1)..]);
            string layout = Path.Combine(root, "levels", "01.json");
            string level = File.ReadAllText(layout);
            // The position just after the opening bracket: the planted part becomes the first
            // obstacle, and its trailing comma joins it to those already there.
            int obstacles = level.IndexOf("\"obstacles\": [", StringComparison.Ordinal) + "\"obstacles\": [".Length;
            // The two turns add up to 720 degrees a second, two full turns. The boxes fill two
            // opposite quadrants, so a point is lit twice and dark twice in each turn: eight
            // changes a second, or four flashes.
            File.WriteAllText(layout, level[..obstacles] + """
                {"name": "strobe", "position": [0, 0], "turnSpeed": 360, "children": [
                  {"name": "spin", "turnSpeed": 360, "children": [
                    {"name": "blade", "shape": "box", "size": [10, 10], "position": [5, 5], "color": "#FFFFFF", "order": 5},
                    {"name": "blade", "shape": "box", "size": [10, 10], "position": [-5, -5], "color": "#FFFFFF", "order": 5}
                  ]}
                ]},
                """ + level[obstacles..]);

            // The check plays a few thousand frames: its own patience, not the short one of a plain run.
            using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display }, null, "--flash-check", "--content", root);
            var outputRead = game.StandardOutput.ReadToEndAsync(timeout.Token);
            var errorRead = game.StandardError.ReadToEndAsync(timeout.Token);
            await game.WaitForExitAsync(timeout.Token);
            string output = await outputRead, error = await errorRead;

            Assert.True(game.ExitCode == GameHost.CheckFailed, $"exit {game.ExitCode}: {error}");
            var lines = error.Split('\n').Where(l => l.Contains("flashes in the second", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count > 0, error);
            Assert.Matches(@"^level 1 'Strobe', frame \d+: \d+ flashes in the second up to it, over \d+ % of the screen \(x \d+ to \d+, y \d+ to \d+ reference pixels\)$", lines[0].Trim());
            // The unchanged level must not be reported, and its line in the output shows that it
            // was really played and not skipped.
            Assert.DoesNotContain(lines, l => l.Contains("Lone arm", StringComparison.Ordinal));
            Assert.Contains("level 2 'Lone arm'", output);
            Assert.DoesNotContain("   at ", error);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }
}
