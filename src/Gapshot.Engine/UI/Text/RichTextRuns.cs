using System.Globalization;

namespace Gapshot.Engine.UI.Text;

/// <summary>
/// A text split into lines and runs of one size. With rich text on, <c>&lt;size=N&gt;...&lt;/size&gt;</c> pairs set the
/// size (N in reference pixels, pairs may nest); a tag without its partner, or one that does not parse, stays as
/// plain text. Buffers are reused, so parsing a new text allocates only when it is longer than any before.
/// </summary>
public sealed class RichTextRuns
{
    private const string OpenPrefix = "<size=";
    private const string CloseTag = "</size>";

    private readonly List<TextRun> _runs = new(4);
    private readonly List<TextLine> _lines = new(2);
    private readonly List<Tag> _tags = new();
    private readonly List<int> _open = new();
    private readonly List<float> _sizes = new();
    private char[] _chars = new char[32];
    private int _charCount;

    /// <summary>The characters shown, tags removed and line breaks dropped; runs index into it.</summary>
    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, _charCount);

    /// <summary>Runs in reading order.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Lines from top to bottom; there is always at least one.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Characters of one run.</summary>
    public ReadOnlySpan<char> TextOf(in TextRun run) => _chars.AsSpan(run.Start, run.Length);

    /// <summary>The shown text of the whole thing with lines joined by '\n'; for logs and tests.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        for (int l = 0; l < _lines.Count; l++)
        {
            if (l > 0) text.Append('\n');
            var line = _lines[l];
            for (int r = 0; r < line.RunCount; r++) text.Append(TextOf(_runs[line.FirstRun + r]));
        }
        return text.ToString();
    }

    /// <summary>Splits <paramref name="text"/>; size tags count only when <paramref name="richText"/> is on.</summary>
    public void Parse(string? text, bool richText)
    {
        text ??= "";
        _runs.Clear();
        _lines.Clear();
        _tags.Clear();
        _sizes.Clear();
        _charCount = 0;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        if (richText) FindTags(text);

        float size = 0f;
        int line = 0, lineFirstRun = 0, runStart = 0, tag = 0;
        float lineSize = 0f;
        int i = 0;
        while (i < text.Length)
        {
            if (tag < _tags.Count && _tags[tag].At == i)
            {
                var t = _tags[tag++];
                if (t.Matched)
                {
                    Flush(ref runStart, size, line);
                    if (t.Close)
                    {
                        _sizes.RemoveAt(_sizes.Count - 1);
                        size = _sizes.Count > 0 ? _sizes[^1] : 0f;
                    }
                    else
                    {
                        _sizes.Add(t.Size);
                        size = t.Size;
                    }
                    i += t.Length;
                    continue;
                }
            }

            char c = text[i++];
            if (c == '\r') continue;
            if (c == '\n')
            {
                Flush(ref runStart, size, line);
                _lines.Add(new TextLine(lineFirstRun, _runs.Count - lineFirstRun, lineSize));
                line++;
                lineFirstRun = _runs.Count;
                lineSize = size;
                continue;
            }
            _chars[_charCount++] = c;
        }
        Flush(ref runStart, size, line);
        _lines.Add(new TextLine(lineFirstRun, _runs.Count - lineFirstRun, lineSize));
    }

    private void Flush(ref int runStart, float size, int line)
    {
        if (_charCount > runStart) _runs.Add(new TextRun(runStart, _charCount - runStart, size, line));
        runStart = _charCount;
    }

    private void FindTags(string text)
    {
        _open.Clear();
        int i = text.IndexOf('<');
        while (i >= 0 && i < text.Length)
        {
            var rest = text.AsSpan(i);
            if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                int index = _tags.Count;
                _tags.Add(new Tag(i, CloseTag.Length, 0f, Close: true, Matched: false));
                if (_open.Count > 0)
                {
                    int partner = _open[^1];
                    _open.RemoveAt(_open.Count - 1);
                    _tags[partner] = _tags[partner] with { Matched = true };
                    _tags[index] = _tags[index] with { Matched = true };
                }
                i += CloseTag.Length;
            }
            else if (TryOpenTag(rest, out int length, out float size))
            {
                _open.Add(_tags.Count);
                _tags.Add(new Tag(i, length, size, Close: false, Matched: false));
                i += length;
            }
            else i++;
            i = i < text.Length ? text.IndexOf('<', i) : -1;
        }
    }

    private static bool TryOpenTag(ReadOnlySpan<char> rest, out int length, out float size)
    {
        length = 0;
        size = 0f;
        if (!rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        int end = rest.IndexOf('>');
        if (end < 0) return false;
        var number = rest[OpenPrefix.Length..end];
        if (number.IndexOfAny('<', '\n') >= 0) return false;
        if (!float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)) return false;
        if (!(size > 0f) || float.IsInfinity(size)) return false;
        length = end + 1;
        return true;
    }

    private readonly record struct Tag(int At, int Length, float Size, bool Close, bool Matched);
}
