using System.Numerics;
using Gapshot.Engine.UI.Text;

namespace Gapshot.Engine.Tests.UI;

public class TextFitTests
{
    // Each character half as wide as the size; each line as tall as the size.
    private static Vector2 Measure(string text, float size)
    {
        var lines = text.Split('\n');
        return new Vector2(lines.Max(l => l.Length) * size * 0.5f, lines.Length * size);
    }

    public static TheoryData<string, float, float, float, float, string, bool> Cases => new()
    {
        // text, box width, box height, text size, expected scale, expected text, fits
        { "PLAY", 400f, 50f, 1f, 1f, "PLAY", true },
        // One line of room: it shrinks, down to the floor.
        { "PREVIOUS BEST", 220f, 50f, 1f, 0.825f, "PREVIOUS BEST", true },
        // Room for two lines: it wraps at full size before it shrinks.
        { "START OVER AT LEVEL 1", 300f, 100f, 1f, 1f, "START OVER AT\nLEVEL 1", true },
        // Too long for any line and any size down to the floor: the floor, told as not fitting.
        { "A DESIGNER'S FIFTY CHARACTER TITLE FOR THE CARD", 300f, 50f, 1f, 0.6f, "A DESIGNER'S FIFTY\nCHARACTER TITLE FOR THE\nCARD", false },
        // The player's text size scales the size and the floor: fits at 100 %, not at 150 %.
        { "CONTINUE", 200f, 30f, 1f, 0.75f, "CONTINUE", true },
        { "CONTINUE", 200f, 30f, 1.5f, 0.9f, "CONTINUE", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_shrinks_to_its_floor_and_wraps_where_its_box_has_room_for_lines(string text, float width, float height, float textScale, float scale, string shown, bool fits)
    {
        var result = TextFit.Fit(text, new Vector2(width, height), 40f, TextFit.DefaultFloor, textScale, wraps: true, Measure);

        Assert.Equal(scale, result.Scale, 3);
        Assert.Equal(shown, result.Text);
        Assert.Equal(fits, result.Fits);
    }
}
