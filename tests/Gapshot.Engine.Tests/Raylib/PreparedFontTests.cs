/*
 * Checks how PreparedFont covers a set of code points: first from the shipped font, then from
 * files a lookup callback finds. One test passes a callback that finds nothing, the other points
 * SystemFontLocator at a temporary folder it fills itself. The DejaVu paths are shared with
 * DejaVuFactAttribute, which skips the folder test where either face is absent. A separate theory
 * covers when edges are smoothed by a fringe.
 */
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class PreparedFontTests
{
    internal const string DejaVu = "/usr/share/fonts/truetype/dejavu";
    internal const string Mono = DejaVu + "/DejaVuSansMono-Bold.ttf", Serif = DejaVu + "/DejaVuSerif-Bold.ttf";

    [Fact]
    public void Without_any_system_font_every_text_draws_in_the_shipped_font()
    {
        // A machine without fontconfig (Windows) or with an empty fonts folder.
        var prepared = PreparedFont.Prepare(null, "éΩЖ€”".EnumerateRunes().Select(r => r.Value).ToArray(), _ => null);

        Assert.Null(prepared.Problem);
        Assert.Equal(ShippedFont.Name, prepared.Source);
        Assert.Empty(prepared.Missing);
    }

    [DejaVuFact]
    public void Characters_the_shipped_font_lacks_come_from_the_fonts_folder()
    {
        // ⌒ only the mono face has, ˯ only the serif one, 中 none of them.
        const int Arc = 0x2312, LowArrow = 0x2EF, Middle = 0x4E2D;
        string folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            File.Copy(Mono, Path.Combine(folder, "monobd.ttf"));
            File.Copy(Serif, Path.Combine(folder, "serifbd.ttf"));
            // Neither text file may end the search or set Problem, although this one has a font's
            // extension.
            File.WriteAllText(Path.Combine(folder, "broken.ttf"), "not a font");
            File.WriteAllText(Path.Combine(folder, "readme.txt"), "not a font either");

            var prepared = PreparedFont.Prepare(null, [Arc, LowArrow, Middle, 'é'], missing => SystemFontLocator.FindInFolder(folder, missing));

            Assert.Null(prepared.Problem);
            Assert.Equal([Middle], prepared.Missing);
            Assert.StartsWith(ShippedFont.Name, prepared.Source);
            // The comma after "character" pins the order too: the mono face is listed before the
            // serif one, each credited with one character.
            Assert.Contains("monobd.ttf for 1 character, ", prepared.Source);
            Assert.EndsWith("serifbd.ttf for 1 character", prepared.Source);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(8, false)]
    public void Edges_get_the_fringe_only_where_no_samples_were_granted(int samples, bool fringe) =>
        Assert.Equal(fringe, RaylibBackend.SmoothsByFringe(samples));
}

/// <summary>A test that reads two of the DejaVu faces from the system; skipped with a note where they are not installed.</summary>
public sealed class DejaVuFactAttribute : FactAttribute
{
    public DejaVuFactAttribute()
    {
        // xUnit skips a test whose Skip is not null, so both files must exist before File.Copy in
        // the test body relies on them.
        if (!File.Exists(PreparedFontTests.Mono) || !File.Exists(PreparedFontTests.Serif)) Skip = $"needs the DejaVu fonts in {PreparedFontTests.DejaVu} (fonts-dejavu-core)";
    }
}
