/*
 * Checks how rich text is split into sized runs and how a TextLabel places, culls, scales and
 * tints its text. The parsing tests call RichTextRuns.Parse directly and compare its result, in
 * one case through the string Describe builds. The drawing tests build elements through UiFixture,
 * draw the canvas and read back the texts the recording backend kept. Expected positions rest on
 * that backend's measure, half the size per character and one size per line, and on a scale of one
 * window pixel to two reference pixels. A test that draws more than once clears Texts, so that it
 * looks at the last draw alone.
 */
using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.UI;
using Gapshot.Engine.UI.Text;

namespace Gapshot.Engine.Tests.UI;

public class TextLabelTests
{
    // Runs written as text@size (0 = the label's size), lines separated by " / ".
    [Theory]
    [InlineData("Play", true, "Play@0")]
    [InlineData("", true, "")]
    [InlineData("<size=60>Level</size>\n1", true, "Level@60 / 1@0")]
    [InlineData("a<size=40>b<size=20>c</size>d</size>e", true, "a@0 b@40 c@20 d@40 e@0")]
    [InlineData("<SIZE=12.5>x</Size>", true, "x@12.5")]
    [InlineData("<size=abc>x</size>", true, "<size=abc>x</size>@0")]
    [InlineData("<size=30>x", true, "<size=30>x@0")]
    [InlineData("x</size>", true, "x</size>@0")]
    [InlineData("<size=0>x</size>", true, "<size=0>x</size>@0")]
    [InlineData("<size=-5>x</size>", true, "<size=-5>x</size>@0")]
    [InlineData("<size=40", true, "<size=40@0")]
    [InlineData("<size=10>a<size=20>b</size>", true, "<size=10>a@0 b@20")]
    [InlineData("<size=50>a\n\nb</size>", true, "a@50 /  / b@50")]
    [InlineData("<size=20>a</size>", false, "<size=20>a</size>@0")]
    [InlineData("line\r\nnext", true, "line@0 / next@0")]
    public void Size_tags_split_the_text_into_runs(string text, bool richText, string expected)
    {
        // A tag counts only when it has a positive number and a partner; otherwise its characters
        // stay in the text as written. A closing tag pairs with the innermost open one: in
        // "<size=10>a<size=20>b</size>" it ends the 20, so the 10 has no partner and "<size=10>a"
        // is shown at the label's size.
        var runs = new RichTextRuns();
        runs.Parse(text, richText);

        Assert.Equal(expected, Describe(runs));
    }

    /// <summary>
    /// The middle line holds no run, so Describe shows it as nothing and cannot tell its height.
    /// EmptySize is where the line keeps the size it was opened in, here 50.
    /// </summary>
    [Fact]
    public void An_empty_line_inside_a_size_tag_takes_the_tag_size()
    {
        var runs = new RichTextRuns();
        runs.Parse("<size=50>a\n\nb</size>", richText: true);

        Assert.Equal(3, runs.Lines.Count);
        Assert.Equal(50f, runs.Lines[1].EmptySize);
    }

    /// <summary>
    /// The drawn position is the top left corner of the text. The box of 1080 x 200 is 540 x 100 in
    /// the window and "ab" is 20 x 20, so the middle is (540 - 20) / 2 = 260 and (100 - 20) / 2 =
    /// 40, and the far corner is 520 and 80.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0, 0)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 260, 40)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 520, 80)]
    public void Alignment_places_the_text_with_measured_sizes_in_window_pixels(HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        using var ui = new UiFixture();
        var label = ui.Element("label", Vector2.Zero, new Vector2(1080, 200)).AddComponent<TextLabel>();
        label.Text = "ab";                     // 40 reference pixels: 20 window pixels, 20 wide
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;

        ui.Engine.Canvas.Draw();

        var drawn = Assert.Single(ui.Backend.Texts);
        Assert.Equal("ab", drawn.Text);
        Assert.Equal(20f, drawn.Size);
        Assert.Equal(new Vector2(x, y), drawn.Position);
    }

    [Fact]
    public void A_huge_line_is_measured_once_and_only_its_stretch_inside_the_window_is_drawn()
    {
        using var ui = new UiFixture();                            // 540 x 960: half scale, 10 window pixels a character
        var label = ui.Element("title", Vector2.Zero, new Vector2(1080, 200)).AddComponent<TextLabel>();
        label.Text = new string('x', 1_000_003);

        ui.Engine.Canvas.Draw();
        // The count runs on over all frames, so if the next two draws leave it as it is, they
        // measured nothing and used what the first draw found.
        long measured = ui.Backend.MeasuredCharacters;
        ui.Engine.Canvas.Draw();
        ui.Backend.Texts.Clear();
        ui.Engine.Canvas.Draw();

        Assert.Equal(measured, ui.Backend.MeasuredCharacters);
        var drawn = Assert.Single(ui.Backend.Texts);
        // Where the full line starts, centred in the window: every drawn character stands where it would in the whole.
        float left = MathF.Round((540f - 1_000_003 * 10f) / 2f);
        // The line may be cut only at multiples of 64 characters, 640 window pixels. It starts at
        // (540 - 10,000,030) / 2 = -4,999,745; skipping 7,812 stretches, 499,968 characters,
        // brings the drawn part to -65, the one start that keeps both the step and the range
        // below.
        float skipped = (drawn.Position.X - left) / 10f;
        Assert.Equal(0f, skipped % 64f);
        Assert.InRange(drawn.Position.X, -640f, 0f);
        Assert.InRange(drawn.Position.X + drawn.Text.Length * 10f, 540f, 540f + 640f);
    }

    [Fact]
    public void Of_a_hundred_thousand_lines_only_those_inside_the_window_are_drawn()
    {
        using var ui = new UiFixture();
        var label = ui.Element("list", Vector2.Zero, new Vector2(1080, 1920)).AddComponent<TextLabel>();
        label.Text = string.Join('\n', Enumerable.Range(0, 100_000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        ui.Engine.Canvas.Draw();

        // 20 window pixels a line over 960: the middle 48 or so lines, never one outside.
        Assert.InRange(ui.Backend.Texts.Count, 48, 50);
        Assert.All(ui.Backend.Texts, t => Assert.InRange(t.Position.Y, -20f, 960f));
        Assert.Contains(ui.Backend.Texts, t => t.Text == "50000");
    }

    [Fact]
    public void Font_sizes_follow_the_window_and_lines_stack_with_their_own_heights()
    {
        using var ui = new UiFixture(1000, 960);                   // canvas 540 x 960 at x = 230
        var label = ui.Element("caption", new Vector2(0, 100), new Vector2(1080, 400)).AddComponent<TextLabel>();
        // Both the label's size and a size given in a tag are in reference pixels and are halved
        // on the way to the window: 100 becomes 50 and 60 becomes 30.
        label.FontSize = 100;
        label.Text = "<size=60>Level</size>\n1";
        label.VerticalAlignment = VerticalAlignment.Top;

        ui.Engine.Canvas.Draw();

        Assert.Equal(2, ui.Backend.Texts.Count);
        var level = ui.Backend.Texts[0];
        var number = ui.Backend.Texts[1];
        Assert.Equal(("Level", 30f), (level.Text, level.Size));
        Assert.Equal(("1", 50f), (number.Text, number.Size));
        // "Level" is 5 * 30 * 0.5 = 75 window pixels wide, centred in 540; the canvas starts at 230.
        Assert.Equal(new Vector2(MathF.Round(230 + (540 - 75) / 2f), 50), level.Position);
        // The second line starts below the first by the first line's own height, 30, not by the
        // label's 50. Its x is 230 + 257.5 = 487.5, which MathF.Round takes to the even 488; the
        // 462.5 of the line above goes to 462.
        Assert.Equal(new Vector2(MathF.Round(230 + (540 - 25) / 2f), 50 + 30), number.Position);
        // TextSize stays in reference pixels: the widest line is 5 * 60 * 0.5 = 150, and the
        // heights add up to 60 + 100 = 160.
        Assert.Equal(new Vector2(150, 160), label.TextSize);
    }

    [Fact]
    public void Colour_alpha_and_group_alpha_multiply_and_an_invisible_label_draws_nothing()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("panel", Vector2.Zero, new Vector2(1080, 1920));
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var label = ui.Element("label", Vector2.Zero, new Vector2(500, 100), panel).AddComponent<TextLabel>();
        label.Text = "Best";
        label.Color = new Color(1, 0, 0, 0.8f);

        ui.Engine.Canvas.Draw();
        // The label's own 0.8 times the group's 0.5 gives 0.4; red, green and blue pass through
        // unchanged.
        Assert.Equal(new Color(1, 0, 0, 0.4f), Assert.Single(ui.Backend.Texts).Color);

        ui.Backend.Texts.Clear();
        label.Alpha = 0;
        ui.Engine.Canvas.Draw();
        Assert.Empty(ui.Backend.Texts);
        // Alpha is the fourth part of Color and not a second factor beside it: setting it to 0
        // replaces the 0.8 and keeps the red.
        Assert.Equal(new Color(1, 0, 0, 0), label.Color);
    }

    /// <summary>
    /// Splash is created first, yet its sorting order of 10 puts it after the roots without a
    /// layer, so it covers them. Those follow in the order they were made, a parent before its
    /// child, and the inactive element is left out.
    /// </summary>
    [Fact]
    public void Hierarchy_order_sets_the_drawing_order_and_a_layer_lifts_a_root()
    {
        using var ui = new UiFixture();
        var splash = ui.Element("splash", Vector2.Zero, new Vector2(1080, 1920));
        splash.AddComponent<TextLabel>().Text = "splash";
        splash.AddComponent<UILayer>().SortingOrder = 10;
        var hud = ui.Element("hud", Vector2.Zero, new Vector2(1080, 1920));
        hud.AddComponent<TextLabel>().Text = "hud";
        var child = ui.Element("child", Vector2.Zero, new Vector2(100, 100), hud);
        child.AddComponent<TextLabel>().Text = "child";
        ui.Element("later", Vector2.Zero, new Vector2(100, 100)).AddComponent<TextLabel>().Text = "later";
        var hidden = ui.Element("hidden", Vector2.Zero, new Vector2(100, 100), hud);
        hidden.AddComponent<TextLabel>().Text = "hidden";
        hidden.SetActive(false);

        ui.Engine.Canvas.Draw();

        Assert.Equal(["hud", "child", "later", "splash"], ui.Backend.Texts.Select(t => t.Text));
    }

    [Fact]
    public void An_invalid_font_size_is_refused()
    {
        using var ui = new UiFixture();
        var label = ui.Element("label", Vector2.Zero, new Vector2(100, 100)).AddComponent<TextLabel>();

        // The setter itself throws, so a bad size is told where it is assigned and not at a later
        // draw.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = 0);
        Assert.Contains("font size", error.Message);
    }

    /// <summary>
    /// Writes the parsed lines in the notation of the cases above. Runs lie in one flat list, and
    /// each line points into it with FirstRun and RunCount; a line with a count of 0 gives an empty
    /// part, which is why an empty line shows as two separators in a row. The invariant culture
    /// keeps 12.5 written with a point on every machine.
    /// </summary>
    private static string Describe(RichTextRuns runs)
    {
        var lines = new List<string>();
        foreach (var line in runs.Lines)
        {
            var parts = new List<string>();
            for (int r = 0; r < line.RunCount; r++)
            {
                var run = runs.Runs[line.FirstRun + r];
                parts.Add($"{runs.TextOf(run)}@{run.Size.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            }
            lines.Add(string.Join(' ', parts));
        }
        return string.Join(" / ", lines);
    }
}
