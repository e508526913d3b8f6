using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Draws and measures text with one font. The font is rasterised once at a large size and mipmapped,
/// so it stays smooth when drawn small and sharp when drawn large; strings are encoded into a reused buffer.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private byte[] _utf8 = new byte[256];
    private Font _font;
    private bool _ownsFont;

    private TextPainter(Font font, bool ownsFont, string? source)
    {
        _font = font;
        _ownsFont = ownsFont;
        FontSource = source;
    }

    /// <summary>The fonts in use, for the log; null when Raylib's built-in font is used.</summary>
    public string? FontSource { get; }

    /// <summary>Takes the prepared font's glyphs into use, or the built-in font when there are none.</summary>
    public static TextPainter Load(PreparedFont prepared, Action<string> warn)
    {
        var font = prepared.TakeFont();
        if (font.Texture.Id != 0) return new TextPainter(font, ownsFont: true, prepared.Source);
        warn(prepared.Problem ?? "the font could not be loaded; text uses the built-in font");
        return new TextPainter(Rl.GetFontDefault(), ownsFont: false, null);
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        if (text.IsEmpty || !(fontSize > 0f) || color.A == 0) return;
        fixed (byte* bytes = Encode(text))
            Rl.DrawTextEx(_font, (sbyte*)bytes, Vector2.Round(position), fontSize, Spacing(fontSize), color); // whole pixels keep glyph edges sharp
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (!(fontSize > 0f)) return Vector2.Zero;
        if (text.IsEmpty) return new Vector2(0f, fontSize);
        fixed (byte* bytes = Encode(text))
            return Rl.MeasureTextEx(_font, (sbyte*)bytes, fontSize, Spacing(fontSize));
    }

    public void Dispose()
    {
        if (_ownsFont) Rl.UnloadFont(_font);
        _ownsFont = false;
        _font = default;
    }

    // The built-in font is a 10 px bitmap font that wants a little room between letters; a TTF carries its own.
    private float Spacing(float fontSize) => _ownsFont ? 0f : fontSize / 10f;

    /// <summary>Writes <paramref name="text"/> as NUL-terminated UTF-8 into the reused buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    /// <summary>Printable ASCII (the game's own numbers and marks) and every character of <paramref name="texts"/>, sorted, each once.</summary>
    public static int[] Codepoints(IEnumerable<int>? texts)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        if (texts is not null)
        {
            foreach (int c in texts)
            {
                // Line breaks and other controls are never drawn as glyphs.
                if (c >= 32 && !(c >= 127 && c < 160) && c <= 0x10FFFF) set.Add(c);
            }
        }
        return [.. set];
    }
}
