/*
 * Checks how JsonPositions turns field paths into lines and columns, both counted from 1, and how
 * it reports a repeated field.
 */
using System.Text;
using Gapshot.Content;

namespace Gapshot.Tests.Content;

public sealed class JsonPositionsTests
{
    [Fact]
    public void Columns_count_characters_on_a_long_line_of_many_byte_characters()
    {
        // One line of 3,000 entries, each text three bytes a character: the marks inside the line must count characters, not bytes.
        var text = "{\"list\": [" + string.Join(", ", Enumerable.Range(0, 3000).Select(i => $"\"中{i}\"")) + "], \"last\": 1}";
        var positions = new JsonPositions(Encoding.UTF8.GetBytes(text));

        Assert.Equal((1, text.IndexOf("\"last\"", StringComparison.Ordinal) + 1), positions.Of("last"));
        // Each earlier entry holds one three-byte character, so counting bytes would land 2999 × 2
        // = 5998 columns too far.
        Assert.Equal((1, text.IndexOf("\"中2999\"", StringComparison.Ordinal) + 1), positions.Of("list[2999]"));
        // A path that isn't there falls back to its nearest existing parent.
        Assert.Equal((1, text.IndexOf("\"last\"", StringComparison.Ordinal) + 1), positions.Of("last.missing"));
    }

    [Fact]
    public void A_field_given_twice_is_placed_at_its_second_copy()
    {
        var positions = new JsonPositions("{\n  \"a\": {\"x\": 1,\n    \"x\": 2}\n}"u8);

        Assert.Equal(("a.x", (3, 5)), positions.Twice);
    }
}
