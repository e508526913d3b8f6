using System.Diagnostics;

namespace Gapshot.Engine.Raylib;

/// <summary>Finds the system's fonts: a bold sans-serif through fontconfig, or on Windows one in the fonts folder.</summary>
internal static class SystemFontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// A system font file that has some of <paramref name="characters"/>, preferring a bold sans-serif: fontconfig's
    /// choice, or on Windows the fonts folder's file that has the most of them. Null when none has any.
    /// </summary>
    public static string? FindCovering(IReadOnlyCollection<int> characters) =>
        OperatingSystem.IsWindows() ? FindInFolder(WindowsFontFolder(), characters) : FindBoldSans(characters);

    /// <summary>
    /// Of the TrueType and OpenType files in <paramref name="folder"/>, the one that has the most of
    /// <paramref name="characters"/> (a bold one first among equals); null when none has any.
    /// </summary>
    public static string? FindInFolder(string? folder, IReadOnlyCollection<int> characters)
    {
        if (string.IsNullOrEmpty(folder) || characters.Count == 0) return null;
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        string? best = null;
        int bestCovered = 0;
        foreach (string file in files.Where(f => Usable(f) is not null).OrderBy(f => !LooksBold(f)).ThenBy(f => f, StringComparer.OrdinalIgnoreCase))
        {
            int covered = characters.Count - FontCharacterMap.Missing(file, characters).Count;
            if (covered <= bestCovered) continue;
            best = file;
            bestCovered = covered;
            if (covered == characters.Count) break;
        }
        return best;
    }

    // Windows names its bold faces arialbd.ttf, segoeuib.ttf, calibrib.ttf, or with "Bold" spelt out.
    private static bool LooksBold(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        return name.Contains("bold", StringComparison.OrdinalIgnoreCase) || name.EndsWith("bd", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("uib", StringComparison.OrdinalIgnoreCase) || name.EndsWith("brib", StringComparison.OrdinalIgnoreCase);
    }

    private static string? WindowsFontFolder()
    {
        string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (fonts.Length > 0) return fonts;
        string? windows = Environment.GetEnvironmentVariable("WINDIR");
        return string.IsNullOrEmpty(windows) ? null : Path.Combine(windows, "Fonts");
    }

    /// <summary>
    /// The path of fontconfig's best bold sans-serif font file for <paramref name="characters"/>, or null when
    /// fontconfig is missing or names nothing usable.
    /// </summary>
    private static string? FindBoldSans(IReadOnlyCollection<int> characters)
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
        start.ArgumentList.Add("sans:bold:charset=" + string.Join(' ', characters.Take(256).Select(c => c.ToString("x", System.Globalization.CultureInfo.InvariantCulture))));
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
