using System.Text;

namespace Gapshot.Desktop;

/// <summary>
/// Standard error that never throws: with it closed or full (<c>2&gt;&amp;-</c>, <c>2&gt;/dev/full</c>) a line that
/// cannot go anywhere is dropped, where the console writer would throw and end the process without a word. The log
/// file keeps what the game logs either way.
/// </summary>
internal sealed class QuietErrorWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Quietly(() => inner.Write(value));

    public override void Write(string? value) => Quietly(() => inner.Write(value));

    public override void WriteLine(string? value) => Quietly(() => inner.WriteLine(value));

    public override void Flush() => Quietly(inner.Flush);

    private static void Quietly(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
