namespace Gapshot.Desktop;

/// <summary>
/// Private folders of the temporary folder that belong to one run: owner-only, named after a prefix and the run's
/// process id, so that a later start can tell and remove the ones whose run was killed before it cleaned up.
/// </summary>
internal static class RunFolder
{
    /// <summary>A fresh folder for this run, after removing the ones dead runs left under <paramref name="prefix"/>.</summary>
    public static DirectoryInfo Make(string prefix)
    {
        RemoveLeft(Path.GetTempPath(), prefix);
        return Directory.CreateTempSubdirectory($"{prefix}{Environment.ProcessId}-");
    }

    /// <summary>Removes the folders under <paramref name="prefix"/> in <paramref name="temp"/> whose process is gone.</summary>
    internal static void RemoveLeft(string temp, string prefix)
    {
        string[] left;
        try { left = Directory.GetDirectories(temp, prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string path in left)
        {
            string rest = Path.GetFileName(path)[prefix.Length..];
            if (rest.IndexOf('-') is var dash and > 0 && int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid) && !Running(pid))
                RemoveQuietly(path);
        }
    }

    /// <summary>Removes <paramref name="path"/> (a link itself, never what it points to); a failure leaves it.</summary>
    public static void RemoveQuietly(string path)
    {
        try { if (Directory.Exists(path) || File.Exists(path) || new FileInfo(path).LinkTarget is not null) EmbeddedContent.RemoveStale(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
