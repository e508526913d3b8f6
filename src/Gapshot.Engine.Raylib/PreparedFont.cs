using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image on a worker thread, before the window exists, so the
/// first frame does not wait for it; only the texture upload is left for the window's thread.
/// </summary>
/// <remarks>
/// The font is the one asked for, else the system's bold sans-serif; when that one lacks some of the characters, a
/// system font that has more of them (asked of fontconfig) takes its place. The glyphs made are printable ASCII and
/// every character asked for that the font has; the others are <see cref="Missing"/> and drawn as "?".
/// </remarks>
public sealed unsafe class PreparedFont
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 128;

    /// <summary>Room around each glyph in the atlas, as the library leaves it.</summary>
    private const int Padding = 4;

    private Font _font;
    private Image _atlas;

    private PreparedFont() { }

    /// <summary>The TTF the glyphs come from; null when none could be used (text then uses the built-in font).</summary>
    public string? Path { get; private set; }

    /// <summary>Characters asked for that no available font draws.</summary>
    public IReadOnlyList<int> Missing { get; private set; } = [];

    /// <summary>Why no font file could be used; null when one was.</summary>
    public string? Problem { get; private set; }

    /// <summary>Prepares the glyphs on this thread.</summary>
    public static PreparedFont Prepare(string? fontPath, IReadOnlyCollection<int>? characters)
    {
        var prepared = new PreparedFont();
        int[] wanted = TextPainter.Codepoints(characters);
        string? path = fontPath ?? SystemFontLocator.FindBoldSans();
        var missing = path is null ? [.. wanted] : FontCharacterMap.Missing(path, wanted);
        if (fontPath is null && missing.Count > 0 && SystemFontLocator.FindBoldSans(missing) is { } other && other != path)
        {
            var otherMissing = FontCharacterMap.Missing(other, wanted);
            if (otherMissing.Count < missing.Count)
            {
                path = other;
                missing = otherMissing;
            }
        }
        if (path is null)
        {
            prepared.Problem = "no bold sans-serif font found through fontconfig; text uses the built-in font";
            prepared.Missing = [.. wanted.Where(c => c >= 128)];
            return prepared;
        }
        // A glyph the font lacks would be its empty box; left out, the character is drawn as "?".
        int[] codepoints = missing.Count == 0 ? wanted : [.. wanted.Except(missing)];
        if (!prepared.Rasterise(path, codepoints))
        {
            prepared.Problem = $"font {path} could not be loaded; text uses the built-in font";
            prepared.Missing = [.. wanted.Where(c => c >= 128)];
            return prepared;
        }
        prepared.Path = path;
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

    private bool Rasterise(string path, int[] codepoints)
    {
        if (SystemFontLocator.Usable(path) is null) return false;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Rl.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;

        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
            return false;
        }
        _atlas = atlas;
        _font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return true;
    }
}
