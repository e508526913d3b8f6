using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Gapshot.Engine.Storage;

/// <summary>Finds and prepares the folder that holds preferences, analytics and the log.</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder under the platform's data home.</summary>
    public const string LinuxName = "gapshot";

    /// <summary>Name of the game's folder under the local application data on Windows.</summary>
    public const string WindowsName = "Gapshot";

    /// <summary>
    /// The folder to use: <paramref name="explicitDir"/> made absolute when given, else the platform default
    /// (<c>$XDG_DATA_HOME/gapshot</c>, <c>~/.local/share/gapshot</c>, or <c>%LOCALAPPDATA%\Gapshot</c> on Windows).
    /// </summary>
    public static bool TryResolve(string? explicitDir, out string path, out string error) =>
        TryResolve(explicitDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), out path, out error);

    internal static bool TryResolve(string? explicitDir, Func<string, string?> environment, bool windows, out string path, out string error)
    {
        path = "";
        error = "";
        if (explicitDir is not null)
        {
            if (string.IsNullOrWhiteSpace(explicitDir))
            {
                error = $"cannot use data folder '{explicitDir}': the path is empty";
                return false;
            }
            try { path = Path.GetFullPath(explicitDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"cannot use data folder '{explicitDir}': {e.Message}";
                return false;
            }
            return true;
        }

        if (windows)
        {
            string? local = environment("LOCALAPPDATA");
            if (IsAbsolute(local))
            {
                path = Path.Combine(local!, WindowsName);
                return true;
            }
            error = "cannot find a data folder: LOCALAPPDATA is not set; pass --data-dir";
            return false;
        }

        // Relative values of XDG_DATA_HOME are invalid and are to be ignored.
        string? dataHome = environment("XDG_DATA_HOME");
        if (IsAbsolute(dataHome))
        {
            path = Path.Combine(dataHome!, LinuxName);
            return true;
        }
        string? home = environment("HOME");
        if (IsAbsolute(home))
        {
            path = Path.Combine(home!, ".local", "share", LinuxName);
            return true;
        }
        error = "cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir";
        return false;
    }

    /// <summary>
    /// Resolves the folder, creates it and checks it is writable by writing and deleting a probe file.
    /// On failure <paramref name="error"/> is one line for the player, e.g. <c>cannot use data folder '/x': reason</c>.
    /// </summary>
    public static bool TryPrepare(string? explicitDir, out string path, out string error) =>
        TryPrepare(explicitDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), out path, out error);

    internal static bool TryPrepare(string? explicitDir, Func<string, string?> environment, bool windows, out string path, out string error)
    {
        if (!TryResolve(explicitDir, environment, windows, out path, out error)) return false;
        string? problem = FileInTheWay(path);
        if (problem is null)
        {
            try { Directory.CreateDirectory(path); }
            catch (UnauthorizedAccessException) { problem = "no permission to create it"; }
            catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException) { problem = KnownReason(e) ?? SystemText(e, path); }
        }
        problem ??= WriteProbe(path);
        if (problem is null) return true;
        error = $"cannot use data folder '{path}': {problem}";
        return false;
    }

    /// <summary>Name of the file whose lock says which process owns the folder.</summary>
    public const string LockFileName = "gapshot.lock";

    /// <summary>
    /// Takes the folder for this process: an exclusive lock on its lock file and on the folder itself (so deleting the
    /// lock file while the game runs lets no second copy in), held as long as <paramref name="owner"/> stays open and
    /// released by the system however the process ends. On failure <paramref name="error"/> is one line for the player;
    /// another copy of the game holding the folder is told as such.
    /// </summary>
    public static bool TryTake(string folder, out IDisposable? owner, out string error)
    {
        error = "";
        owner = null;
        string lockFile = Path.Combine(folder, LockFileName);
        SafeFileHandle? file;
        try { file = OwnFile.TryLock(lockFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot use data folder '{folder}': cannot lock '{LockFileName}' in it: {KnownReason(e) ?? SystemText(e, lockFile)}";
            return false;
        }
        SafeFileHandle? whole = null;
        if (file is not null)
        {
            try { whole = OwnFile.TryLockFolder(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file.Dispose();
                error = $"cannot use data folder '{folder}': cannot lock it: {KnownReason(e) ?? SystemText(e, folder)}";
                return false;
            }
        }
        if (whole is not null)
        {
            owner = new FolderLock(file!, whole);
            return true;
        }
        file?.Dispose();
        error = $"Gapshot is already running with data folder '{folder}'; close it first or pass another --data-dir";
        return false;
    }

    /// <summary>Why no file can be written in <paramref name="folder"/>, or null when one can.</summary>
    private static string? WriteProbe(string folder)
    {
        string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            File.Delete(probe); // made new below, so a link left at this name is never written through
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (UnauthorizedAccessException) { return "no permission to write in it"; }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return KnownReason(e) ?? $"cannot create a file in it ({SystemText(e, probe)})";
        }
        finally
        {
            try { File.Delete(probe); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A file standing where the folder or one of its parents should be.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (string? p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (!File.Exists(p)) continue;
            return p == folder ? "it is a file, not a folder" : $"'{p}' is a file, not a folder";
        }
        return null;
    }

    /// <summary>Words for the well-known causes of a failed write, or null.</summary>
    public static string? KnownReason(Exception e) => OperatingSystem.IsWindows() || e is not IOException ? null : (e.HResult & 0xFFFF) switch
    {
        ErrorReadOnlyFileSystem => "it is on a read-only file system",
        ErrorNoSpace => "the disk is full",
        _ => null,
    };

    /// <summary>The system's message on one line, without the path it tried (the player never asked for a probe file).</summary>
    public static string SystemText(Exception e, string triedPath) =>
        OneLine(e.Message.Replace($" : '{triedPath}'", "", StringComparison.Ordinal).Replace($" '{triedPath}'", "", StringComparison.Ordinal)).TrimEnd('.');

    // errno values, which .NET hands on as the HResult of an I/O error on Unix.
    private const int ErrorNoSpace = 28;
    private const int ErrorReadOnlyFileSystem = 30;

    private static bool IsAbsolute(string? p) => !string.IsNullOrEmpty(p) && Path.IsPathFullyQualified(p);

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
