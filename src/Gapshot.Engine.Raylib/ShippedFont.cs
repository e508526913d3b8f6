namespace Gapshot.Engine.Raylib;

/// <summary>
/// The font the game carries inside it (DejaVu Sans Bold, whose licence rides along as <c>fonts/LICENSE-DejaVu.txt</c>),
/// so text looks the same on every machine, whatever fonts it has.
/// </summary>
internal static class ShippedFont
{
    /// <summary>How the font is named in the log.</summary>
    public const string Name = "DejaVu Sans Bold (shipped)";

    private const string Resource = "fonts/DejaVuSans-Bold.ttf";

    private static readonly Lazy<byte[]> Data = new(() =>
    {
        using var stream = typeof(ShippedFont).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException($"the build carries no {Resource}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    });

    /// <summary>The font file's bytes.</summary>
    public static byte[] Bytes => Data.Value;
}
