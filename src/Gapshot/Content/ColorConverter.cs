/*
 * Turns a hex colour text into a Color for the content reader; text TryParseHex refuses becomes a
 * ContentValueException that quotes it.
 */
using Gapshot.Engine.Core;

namespace Gapshot.Content;

/// <summary>A colour written <c>#RRGGBB</c> or <c>#RRGGBBAA</c>.</summary>
public sealed class ColorConverter : TextValueConverter<Color>
{
    protected override string Expected => "a colour, a text such as \"#FFAA00\"";

    protected override Color From(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ContentValueException($"'{text}' is not a colour (use #RRGGBB or #RRGGBBAA)");
}
