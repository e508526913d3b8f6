using System.Buffers.Binary;

namespace Gapshot.Engine.Raylib;

/// <summary>Reads which characters a TrueType or OpenType font draws, from its character map (formats 4 and 12).</summary>
internal static class FontCharacterMap
{
    /// <summary>Largest font file read; real fonts are far smaller.</summary>
    private const long MaxFileBytes = 64L << 20;

    /// <summary>Of <paramref name="codepoints"/>, those the font at <paramref name="path"/> has no glyph for; all of them when the file cannot be read.</summary>
    public static List<int> Missing(string path, IEnumerable<int> codepoints) => Missing(Read(path), codepoints);

    /// <summary>Of <paramref name="codepoints"/>, those the font file <paramref name="font"/> has no glyph for; all of them when it is not a font this reader understands.</summary>
    public static List<int> Missing(byte[]? font, IEnumerable<int> codepoints)
    {
        Func<int, bool>? covered = null;
        try { if (font is not null) covered = Parse(font); }
        catch (ArgumentOutOfRangeException) { }
        var missing = new List<int>();
        try
        {
            foreach (int c in codepoints)
            {
                if (covered is null || !covered(c)) missing.Add(c);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // The basic plane's map is read as it is asked; one cut short covers nothing.
            return [.. codepoints];
        }
        return missing;
    }

    /// <summary>The font file's bytes; null when it is missing, too large or unreadable.</summary>
    public static byte[]? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static Func<int, bool>? Parse(byte[] font)
    {
        var data = font.AsSpan();
        int tables = U16(data, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (16 * i);
            if (data.Slice(record, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(data, record + 8);
        }
        if (cmap < 0) return null;

        // Prefer a full Unicode map (format 12), else the basic plane's (format 4).
        int best = -1, bestFormat = 0;
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + (8 * i);
            int platform = U16(data, record), encoding = U16(data, record + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int offset = cmap + (int)U32(data, record + 4);
            int format = U16(data, offset);
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = offset;
                bestFormat = format;
            }
        }
        return bestFormat switch
        {
            12 => Format12(font, best),
            4 => Format4(font, best),
            _ => null,
        };
    }

    private static Func<int, bool> Format12(byte[] font, int table)
    {
        uint groups = U32(font, table + 12);
        if (groups > (uint)(font.Length - table - 16) / 12) throw new ArgumentOutOfRangeException(nameof(font), "the character map's groups run past the file");
        var ranges = new (uint Start, uint End, uint Glyph)[groups];
        for (int g = 0; g < (int)groups; g++)
        {
            int at = table + 16 + (12 * g);
            ranges[g] = (U32(font, at), U32(font, at + 4), U32(font, at + 8));
        }
        return c =>
        {
            foreach (var (start, end, glyph) in ranges)
            {
                if ((uint)c >= start && (uint)c <= end) return glyph + ((uint)c - start) != 0;
            }
            return false;
        };
    }

    private static Func<int, bool> Format4(byte[] font, int table)
    {
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14, starts = ends + (2 * segments) + 2, deltas = starts + (2 * segments), offsets = deltas + (2 * segments);
        return c =>
        {
            if (c > 0xFFFF) return false;
            for (int s = 0; s < segments; s++)
            {
                if (c > U16(font, ends + (2 * s))) continue;
                int start = U16(font, starts + (2 * s));
                if (c < start) return false;
                int delta = (short)U16(font, deltas + (2 * s));
                int rangeOffset = U16(font, offsets + (2 * s));
                if (rangeOffset == 0) return ((c + delta) & 0xFFFF) != 0;
                int at = offsets + (2 * s) + rangeOffset + (2 * (c - start));
                int glyph = U16(font, at);
                return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
            }
            return false;
        };
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
