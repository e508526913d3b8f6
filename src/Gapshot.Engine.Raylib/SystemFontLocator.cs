using System.Diagnostics;

namespace Gapshot.Engine.Raylib;

/// <summary>Finds a bold sans-serif TTF through fontconfig.</summary>
internal static class SystemFontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The path of a bold sans-serif font file (the best one that has <paramref name="characters"/> when given), or null
    /// when fontconfig is missing or names nothing usable.
    /// </summary>
    public static string? FindBoldSans(IReadOnlyCollection<int>? characters = null)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        // A pattern's charset is hexadecimal codepoints separated by spaces.
        start.ArgumentList.Add(characters is { Count: > 0 }
            ? "sans:bold:charset=" + string.Join(' ', characters.Take(256).Select(c => c.ToString("x", System.Globalization.CultureInfo.InvariantCulture)))
            : "sans:bold");
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            if (process.ExitCode != 0) return null;
            return Usable(output.Result.Trim());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The path when it names an existing TrueType or OpenType file; null otherwise.</summary>
    public static string? Usable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return null;
        string extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            ? path
            : null;
    }
}
