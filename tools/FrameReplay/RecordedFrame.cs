/*
 * Reads a recorded frame from a text file into a list of drawing calls ready for replay. Load
 * checks the header, then hands each non-empty line to Parse, which splits it at spaces and lets
 * the first word decide how the rest is read. Calls keep the order of the file, so later shapes
 * are drawn over earlier ones. Parsing text also gathers its characters, so the font can be loaded
 * once the whole file has been read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Gapshot.Tools.FrameReplay;

/// <summary>A frame written by the game's --record-frame, parsed once so replaying it costs only the drawing calls.</summary>
internal sealed class RecordedFrame
{
    public const string Header = "gapshot-frame 1";

    /// <summary>
    /// Stays at this size when the file has no screen line; if there are several, the last one
    /// wins.
    /// </summary>
    public Vector2 Screen { get; private set; } = new(540, 960);
    public Color Clear { get; private set; } = Color.Black;
    public List<RecordedCall> Calls { get; } = new();

    /// <summary>Every character the frame's texts use.</summary>
    public SortedSet<int> Codepoints { get; } = new();

    public static RecordedFrame Load(string path)
    {
        var frame = new RecordedFrame();
        string[] lines = File.ReadAllLines(path, Encoding.UTF8);
        if (lines.Length == 0 || lines[0] != Header) throw new FormatException($"{path}: not a recorded frame (the first line must be '{Header}')");
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length == 0) continue;
            try { frame.Parse(line); }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                // Bad numbers, missing words and out-of-range values all end up as one exception
                // type that names the place. n counts from zero, hence the + 1.
                throw new FormatException($"{path} line {n + 1}: {e.Message}");
            }
        }
        return frame;
    }

    private void Parse(string line)
    {
        string[] words = line.Split(' ');
        switch (words[0])
        {
            case "screen":
                Screen = new Vector2(Number(words[1]), Number(words[2]));
                return;
            case "clear":
                Clear = ColorAt(words, 1);
                return;
            case "convex":
            {
                // Words 1 to 4 are the colour, word 5 the point count, and x y pairs follow from
                // word 6. Three points therefore use words 6 to 11. A count larger than the pairs
                // present runs off the array, and Load reports the line.
                int count = int.Parse(words[5], CultureInfo.InvariantCulture);
                var points = new Vector2[count];
                for (int i = 0; i < count; i++) points[i] = new Vector2(Number(words[6 + (2 * i)]), Number(words[7 + (2 * i)]));
                Calls.Add(new RecordedCall(CallKind.Convex, ColorAt(words, 1), points, 0, 0, null));
                return;
            }
            case "circle":
                Calls.Add(new RecordedCall(CallKind.Circle, ColorAt(words, 1), [new Vector2(Number(words[5]), Number(words[6]))], Number(words[7]), 0, null));
                return;
            case "ring":
                Calls.Add(new RecordedCall(CallKind.Ring, ColorAt(words, 1), [new Vector2(Number(words[5]), Number(words[6]))], Number(words[7]), Number(words[8]), null));
                return;
            case "text":
            {
                // The text is the rest of the line after eight words; it may hold spaces of its own.
                int at = 0;
                // Each pass moves just past the next space, so after eight passes at points to the
                // first character of the text. The split words can't be used here without
                // rejoining them.
                for (int i = 0; i < 8; i++) at = line.IndexOf(' ', at) + 1;
                string text = Unescape(line[at..]);
                // Runes rather than chars, so a character stored as a surrogate pair is added as
                // one code point.
                foreach (var rune in text.EnumerateRunes()) Codepoints.Add(rune.Value);
                // The extra byte stays zero and ends the string for raylib. A text of "é" takes
                // two bytes, so the array has three.
                byte[] utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
                Encoding.UTF8.GetBytes(text, utf8);
                Calls.Add(new RecordedCall(CallKind.Text, ColorAt(words, 1), [new Vector2(Number(words[5]), Number(words[6]))], Number(words[7]), 0, utf8));
                return;
            }
            default:
                throw new FormatException($"unknown call '{words[0]}'");
        }
    }

    /// <summary>
    /// Reads four words as red, green, blue and alpha. A value outside 0 to 255 throws an
    /// OverflowException, which Load turns into a line error.
    /// </summary>
    private static Color ColorAt(string[] words, int at) => new(
        byte.Parse(words[at], CultureInfo.InvariantCulture), byte.Parse(words[at + 1], CultureInfo.InvariantCulture),
        byte.Parse(words[at + 2], CultureInfo.InvariantCulture), byte.Parse(words[at + 3], CultureInfo.InvariantCulture));

    private static float Number(string word) => float.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static string Unescape(string text)
    {
        if (!text.Contains('\\', StringComparison.Ordinal)) return text;
        var result = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept. Because each pair is
            // consumed together, two backslashes followed by n give one backslash and an n, not a
            // line break.
            if (text[i] != '\\' || i + 1 == text.Length) { result.Append(text[i]); continue; }
            char next = text[++i];
            result.Append(next switch { 'n' => '\n', 'r' => '\r', _ => next });
        }
        return result.ToString();
    }
}
