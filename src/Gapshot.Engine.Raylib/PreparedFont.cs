using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image on a worker thread, before the window exists, so the
/// first frame does not wait for it; only the texture upload is left for the window's thread.
/// </summary>
/// <remarks>
/// The font is the one asked for, else the one the game ships; characters the shipped font lacks are taken from the
/// system's fonts (fontconfig's bold sans-serif that has them, or on Windows the fonts folder's), a few fonts at most,
/// into the same atlas. The glyphs made are printable ASCII and every character asked for that a font has; the others
/// are <see cref="Missing"/> and drawn as "?".
/// </remarks>
public sealed unsafe class PreparedFont
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 128;

    /// <summary>Room around each glyph in the atlas, as the library leaves it.</summary>
    private const int Padding = 4;

    /// <summary>Most system fonts asked for the characters the first font lacks.</summary>
    private const int MaxFallbacks = 3;

    private Font _font;
    private Image _atlas;

    private PreparedFont() { }

    /// <summary>The fonts the glyphs come from, for the log; null when none could be used (text then uses the built-in font).</summary>
    public string? Source { get; private set; }

    /// <summary>Characters asked for that no available font draws.</summary>
    public IReadOnlyList<int> Missing { get; private set; } = [];

    /// <summary>Why no font file could be used; null when one was.</summary>
    public string? Problem { get; private set; }

    /// <summary>Prepares the glyphs on this thread: from <paramref name="fontPath"/> alone when given, else from the shipped font and the system's.</summary>
    public static PreparedFont Prepare(string? fontPath, IReadOnlyCollection<int>? characters) =>
        Prepare(fontPath, characters, SystemFontLocator.FindCovering);

    /// <summary>As <see cref="Prepare(string?, IReadOnlyCollection{int}?)"/>, asking <paramref name="findFallback"/> for a system font that has some of the characters still missing.</summary>
    internal static PreparedFont Prepare(string? fontPath, IReadOnlyCollection<int>? characters, Func<IReadOnlyCollection<int>, string?> findFallback)
    {
        var prepared = new PreparedFont();
        int[] wanted = TextPainter.Codepoints(characters);
        string name = fontPath ?? ShippedFont.Name;
        byte[]? first = fontPath is null ? ShippedFont.Bytes : SystemFontLocator.Usable(fontPath) is null ? null : FontCharacterMap.Read(fontPath);
        var missing = FontCharacterMap.Missing(first, wanted);
        if (first is null || missing.Count == wanted.Length)
        {
            prepared.Problem = $"font {name} could not be read; text uses the built-in font";
            prepared.Missing = [.. wanted.Where(c => c >= 128)];
            return prepared;
        }
        var sources = new List<(string Name, byte[] Bytes, int[] Codepoints)> { (name, first, [.. wanted.Except(missing)]) };
        for (int i = 0; i < MaxFallbacks && fontPath is null && missing.Count > 0; i++)
        {
            if (findFallback(missing) is not { } other || sources.Any(s => s.Name == other) || FontCharacterMap.Read(other) is not { } bytes) break;
            var still = FontCharacterMap.Missing(bytes, missing);
            if (still.Count == missing.Count) break;
            sources.Add((other, bytes, [.. missing.Except(still)]));
            missing = still;
        }
        // A glyph the fonts lack would be an empty box; left out, the character is drawn as "?".
        if (!prepared.Rasterise(sources))
        {
            prepared.Problem = $"font {name} could not be loaded; text uses the built-in font";
            prepared.Missing = [.. wanted.Where(c => c >= 128)];
            return prepared;
        }
        prepared.Source = sources.Count == 1 ? name : $"{name}, with {string.Join(", ", sources.Skip(1).Select(s => $"{s.Name} for {s.Codepoints.Length} character{(s.Codepoints.Length == 1 ? "" : "s")}"))}";
        prepared.Missing = missing;
        return prepared;
    }

    /// <summary>Uploads the atlas (on the window's thread) and hands over the font; default when there is none.</summary>
    internal Font TakeFont()
    {
        if (_font.Glyphs == null) return default;
        var font = _font;
        font.Texture = Rl.LoadTextureFromImage(_atlas);
        Rl.UnloadImage(_atlas);
        _atlas = default;
        _font = default;
        if (font.Texture.Id == 0)
        {
            Rl.UnloadFont(font);
            return default;
        }
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // Each font's glyphs are rasterised on their own, then gathered into one list (in codepoint order) and one atlas.
    private bool Rasterise(List<(string Name, byte[] Bytes, int[] Codepoints)> sources)
    {
        var parts = new List<(IntPtr Glyphs, int Count)>();
        int total = 0;
        foreach (var (_, bytes, codepoints) in sources)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = bytes)
            fixed (int* points = codepoints)
                glyphs = Rl.LoadFontData(data, bytes.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                if (parts.Count == 0) return false;
                continue; // a fallback that cannot be read leaves its characters to "?"
            }
            parts.Add(((IntPtr)glyphs, codepoints.Length));
            total += codepoints.Length;
        }
        var all = (GlyphInfo*)Rl.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int at = 0;
        foreach (var (glyphs, count) in parts)
        {
            new ReadOnlySpan<GlyphInfo>((void*)glyphs, count).CopyTo(new Span<GlyphInfo>(all + at, count));
            at += count;
            Rl.MemFree((void*)glyphs); // the list only; its images now belong to the gathered one
        }
        new Span<GlyphInfo>(all, total).Sort((a, b) => a.Value.CompareTo(b.Value));

        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(all, &recs, total, BaseSize, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Rl.UnloadFontData(all, total);
            return false;
        }
        _atlas = atlas;
        _font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = total,
            GlyphPadding = Padding,
            Glyphs = all,
            Recs = recs,
        };
        return true;
    }
}
