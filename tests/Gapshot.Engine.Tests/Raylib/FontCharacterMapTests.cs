/*
 * Builds tiny font files in memory, writes them to a temporary folder and checks which characters
 * FontCharacterMap.Missing reports as having no glyph. Format4Font and Format12Font each fill one
 * character map subtable, and Wrap puts the smallest font structure around it. Damaged variants
 * are made by cutting those bytes short or overwriting a count, so the byte offsets in the test
 * depend on the layout Wrap produces.
 */
using System.Buffers.Binary;
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class FontCharacterMapTests
{
    // A font file holding only a character map: A-C mapped by delta, Ω through the glyph array, é to glyph 0 (none).
    private static byte[] Format4Font()
    {
        ushort[] ends = [0x43, 0x3A9, 0xE9, 0xFFFF], starts = [0x41, 0x3A9, 0xE9, 0xFFFF];
        short[] deltas = [-0x40, 0, 0, 1];
        int segments = ends.Length;
        // The parts are a 14-byte header, four arrays of 2 bytes per segment, 2 padding bytes
        // after the end codes and two glyph entries: 14 + 32 + 2 + 4 = 52.
        int subtable = 14 + (8 * segments) + 2 + 4;
        var table = new byte[subtable];
        W16(table, 0, 4);
        W16(table, 2, subtable);
        W16(table, 6, 2 * segments);
        // With four segments e = 14, s = 24, d = 32, o = 40 and glyphs = 48. A range offset counts
        // from its own slot, so the one for Ω at 42 holds 48 - 42 = 6.
        int e = 14, s = e + (2 * segments) + 2, d = s + (2 * segments), o = d + (2 * segments), glyphs = o + (2 * segments);
        for (int i = 0; i < segments; i++)
        {
            W16(table, e + (2 * i), ends[i]);
            W16(table, s + (2 * i), starts[i]);
            // Deltas are added modulo 65536: -0x40 is stored as 0xFFC0, and 0x41 + 0xFFC0 wraps to
            // glyph 1.
            W16(table, d + (2 * i), (ushort)deltas[i]);
        }
        // Ω and é read their glyph from the array after the offsets: glyph 7, then 0.
        W16(table, o + 2, glyphs - (o + 2));
        W16(table, o + 4, glyphs + 2 - (o + 4));
        W16(table, glyphs, 7);
        W16(table, glyphs + 2, 0);
        return Wrap(table, platform: 3, encoding: 1);
    }

    private static byte[] Format12Font()
    {
        var table = new byte[16 + 24];
        W16(table, 0, 12);
        W32(table, 4, (uint)table.Length);
        W32(table, 12, 2);
        // Each group is first character, last character and first glyph, so 0x41 gets glyph 1 +
        // 0x21 = 34.
        W32(table, 16, 0x20); W32(table, 20, 0x7E); W32(table, 24, 1);
        W32(table, 28, 0x1F600); W32(table, 32, 0x1F64F); W32(table, 36, 200);
        return Wrap(table, platform: 3, encoding: 10);
    }

    private static byte[] Wrap(byte[] subtable, int platform, int encoding)
    {
        const int cmap = 12 + 16;
        var font = new byte[cmap + 12 + subtable.Length];
        W32(font, 0, 0x00010000);
        W16(font, 4, 1);
        "cmap"u8.CopyTo(font.AsSpan(12));
        W32(font, 12 + 8, cmap);
        W16(font, cmap + 2, 1);
        W16(font, cmap + 4, platform);
        W16(font, cmap + 6, encoding);
        // This offset counts from the start of the cmap table, not of the file.
        W32(font, cmap + 8, 12);
        subtable.CopyTo(font, cmap + 12);
        return font;
    }

    private static void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);

    private static void W32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);

    [Fact]
    public void Characters_the_map_has_no_glyph_for_are_the_missing_ones()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            string four = Path.Combine(dir, "four.ttf"), twelve = Path.Combine(dir, "twelve.ttf"), broken = Path.Combine(dir, "broken.ttf");
            File.WriteAllBytes(four, Format4Font());
            File.WriteAllBytes(twelve, Format12Font());
            // Header, table record and encoding record fill exactly 40 bytes, so the map points at
            // a subtable that is not there.
            File.WriteAllBytes(broken, Format4Font()[..40]);
            // Cut inside the basic plane's arrays (read as characters are asked), and a full map claiming far more groups than it holds.
            string cutArrays = Path.Combine(dir, "cut-arrays.ttf"), lyingGroups = Path.Combine(dir, "lying-groups.ttf");
            // Of the subtable 20 bytes remain: its header and three of the four end codes.
            File.WriteAllBytes(cutArrays, Format4Font()[..60]);
            var lying = Format12Font();
            // Byte 52 is the subtable's group count. The first real group covers 0x41, yet it must
            // be reported missing, so a false count discredits the whole map.
            W32(lying, 12 + 16 + 12 + 12, 0x7FFFFFFF);
            File.WriteAllBytes(lyingGroups, lying);

            Assert.Equal([0x40, 0x44, 0xE9, 0x4E2D, 0x1F600], FontCharacterMap.Missing(four, [0x40, 0x41, 0x43, 0x44, 0x3A9, 0xE9, 0x4E2D, 0x1F600]));
            Assert.Equal([0x7F, 0x1F650], FontCharacterMap.Missing(twelve, [0x41, 0x7E, 0x7F, 0x1F600, 0x1F64F, 0x1F650]));
            // A file that is cut short, or not there, draws nothing.
            Assert.Equal([0x41], FontCharacterMap.Missing(broken, [0x41]));
            Assert.Equal([0x41, 0x3A9], FontCharacterMap.Missing(cutArrays, [0x41, 0x3A9]));
            Assert.Equal([0x41], FontCharacterMap.Missing(lyingGroups, [0x41]));
            Assert.Equal([0x41], FontCharacterMap.Missing(Path.Combine(dir, "none.ttf"), [0x41]));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
