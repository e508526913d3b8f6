using System.Numerics;
using System.Text;

namespace Gapshot.Engine.UI.Text;

/// <summary>
/// Fits a text into a box: the largest size from the label's own (times the player's text size) down to a floor at
/// which the text fits, wrapped at spaces where the box has room for more than one line. Texts with size tags and
/// texts of more than <see cref="LongestFitted"/> characters are only shrunk, never wrapped.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of its size a label shrinks to before it counts as not fitting.</summary>
    public const float DefaultFloor = 0.6f;

    /// <summary>Texts longer than this are drawn as they are: fitting them would cost more than a frame.</summary>
    public const int LongestFitted = 2000;

    private const int Steps = 16;

    /// <summary>What a fit gives: the size as a share of the label's own, the text as drawn (with line breaks added), and whether it fits.</summary>
    public readonly record struct Result(float Scale, string Text, bool Fits);

    /// <param name="text">The text, tags and line breaks included.</param>
    /// <param name="box">The label's box, reference pixels.</param>
    /// <param name="fontSize">The label's own size, reference pixels.</param>
    /// <param name="floor">The smallest share of that size it may shrink to.</param>
    /// <param name="textScale">The player's text size, 1 for 100 %: it scales the size and the floor alike.</param>
    /// <param name="wraps">Whether line breaks may be added at spaces (plain text only).</param>
    /// <param name="measure">Width and height of a whole text block at a size, reference pixels.</param>
    public static Result Fit(string text, Vector2 box, float fontSize, float floor, float textScale, bool wraps, Func<string, float, Vector2> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        float top = fontSize * textScale;
        if (text.Length == 0 || text.Length > LongestFitted || !(box.X > 0f) || !(box.Y > 0f)) return new Result(textScale, text, text.Length <= LongestFitted);
        Result last = default;
        for (int step = 0; step <= Steps; step++)
        {
            float share = 1f - ((1f - floor) * step / Steps);
            float size = top * share;
            if (Within(measure(text, size), box)) return new Result(textScale * share, text, true);
            last = new Result(textScale * share, text, false);
            if (!wraps || !(box.Y >= 2f * measure("Ag", size).Y)) continue;
            string wrapped = Wrap(text, box.X, size, measure);
            if (Within(measure(wrapped, size), box)) return new Result(textScale * share, wrapped, true);
            last = new Result(textScale * share, wrapped, false);
        }
        return last;
    }

    /// <summary>Breaks each line of <paramref name="text"/> at spaces so that it is at most <paramref name="width"/> wide, where words allow.</summary>
    public static string Wrap(string text, float width, float size, Func<string, float, Vector2> measure)
    {
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        var lines = text.Split('\n');
        for (int l = 0; l < lines.Length; l++)
        {
            if (l > 0) result.Append('\n');
            line.Clear();
            foreach (var word in lines[l].Split(' '))
            {
                if (line.Length > 0 && measure(line + " " + word, size).X > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear();
                }
                else if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            result.Append(line);
        }
        return result.ToString();
    }

    private static bool Within(Vector2 measured, Vector2 box) => measured.X <= box.X + 0.5f && measured.Y <= box.Y + 0.5f;
}
