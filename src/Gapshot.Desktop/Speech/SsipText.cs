using System.Text;

namespace Gapshot.Desktop.Speech;

/// <summary>
/// A text as the body of an SSIP <c>SPEAK</c>: the body ends at a line holding a single dot, so a line of the text
/// that starts with a dot gets another one in front; every line ends in CR LF, and characters that are not text
/// (controls, lone line separators) become spaces. Whatever a text holds, it can only ever be spoken.
/// </summary>
internal static class SsipText
{
    /// <summary>The body of a <c>SPEAK</c> for <paramref name="text"/>, its closing dot line included.</summary>
    public static string Body(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var body = new StringBuilder(text.Length + 8);
        bool lineStart = true;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\r' or '\n' or '\u2028' or '\u2029')
            {
                // CR LF is one break, as is either alone.
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                body.Append("\r\n");
                lineStart = true;
                continue;
            }
            if (lineStart && c == '.') body.Append('.');
            lineStart = false;
            body.Append(char.IsControl(c) ? ' ' : c);
        }
        if (!lineStart) body.Append("\r\n");
        return body.Append(".\r\n").ToString();
    }
}
