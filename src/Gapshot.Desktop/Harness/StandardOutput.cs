using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// Writes a line to standard output and says when it did not arrive. The console writer drops a line whose reader
/// has gone (a broken pipe) without a word, so on Unix the line goes straight to file descriptor 1.
/// </summary>
internal static class StandardOutput
{
    /// <summary>Writes <paramref name="line"/> and a line break; false with the system's reason when it could not.</summary>
    public static bool TryWriteLine(string line, out string error)
    {
        error = "";
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Console.Out.WriteLine(line);
                Console.Out.Flush();
                return true;
            }
            // Anything the console writer holds goes first, so the line keeps its place.
            Console.Out.Flush();
            using var output = new FileStream(new SafeFileHandle(1, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            output.Write(Encoding.UTF8.GetBytes(line + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = e.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.');
            return false;
        }
    }
}
