using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Gapshot.Desktop;

/// <summary>
/// The shipped content travels inside the program. At start it is unpacked once into a cache folder named after a
/// hash of the embedded files and checked byte for byte on every start; a folder that differs (a changed or missing
/// file, a link) is written again. Copies of the game starting together each unpack into a folder of their own and
/// move it into place; a whole folder already there is kept. Where no cache can be had (no home, a cache that cannot
/// be written) the copy beside the program is played when it is the same, else the content is unpacked for this run
/// alone into a private folder of the temporary folder, removed when the run ends. The content loader then reads it
/// like any content folder.
/// </summary>
internal static class EmbeddedContent
{
    private const string Prefix = "content/";

    /// <summary>Start of the name of a run's own folder in the temporary folder; the run's process id follows.</summary>
    internal const string RunFolderPrefix = "gapshot-run-";

    /// <summary>
    /// Unpacks the content if needed; <paramref name="folder"/> is where it is, or <paramref name="error"/> says in one
    /// line why not. <paramref name="notice"/>, when set, says for the log why the cache was not used.
    /// </summary>
    public static bool TryUnpack(out string folder, out string error, out string? notice)
    {
        folder = "";
        error = "";
        notice = null;
        var files = Read(typeof(EmbeddedContent).Assembly);
        if (files.Count == 0)
        {
            error = "this build carries no content; start it with --content DIR";
            return false;
        }
        string? cache = CacheRoot();
        string why = "no cache folder (neither HOME nor XDG_CACHE_HOME names a folder that exists)";
        if (cache is not null)
        {
            if (TryUnpackInto(cache, files, out folder, out error)) return true;
            why = error;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Matches(beside, files))
        {
            folder = beside;
            notice = $"{why}; playing the content beside the program, '{beside}'";
            return true;
        }
        if (TryUnpackForThisRun(files, out folder, out var runError))
        {
            notice = $"{why}; the content is unpacked for this run alone into '{folder}'";
            return true;
        }
        error = $"{why}, and {runError} (start with --content DIR)";
        return false;
    }

    private static bool TryUnpackInto(string cache, List<(string Name, byte[] Bytes)> files, out string folder, out string error)
    {
        error = "";
        folder = Path.Combine(cache, $"content-{ContentHash.Of(files)}");
        UnpackingLock.RemoveLeftovers(cache);
        if (Matches(folder, files)) return true;
        string temp = Path.Combine(cache, UnpackingLock.UnpackingPrefix + Path.GetRandomFileName());
        try
        {
            Directory.CreateDirectory(cache);
            using var unpacking = UnpackingLock.HoldWhileUnpacking(cache);
            foreach (var (name, bytes) in files)
            {
                string path = Path.Combine(temp, name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            if (TryPlace(temp, folder, files)) return true;
            error = $"the content unpacked into '{folder}' does not read back as written";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot unpack the content into '{cache}': {e.Message.TrimEnd('.')}";
            return false;
        }
        finally
        {
            // Whatever is left of this copy's own folder (a full disk, a lost race) goes; nothing else is removed here.
            try { if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // A folder made for this run only (owner-only, a fresh name), removed as the process exits; folders left by runs
    // that were killed are removed at the next such start.
    private static bool TryUnpackForThisRun(List<(string Name, byte[] Bytes)> files, out string folder, out string error)
    {
        folder = "";
        DirectoryInfo own;
        try { own = RunFolder.Make(RunFolderPrefix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot make a folder in the temporary folder '{Path.GetTempPath()}': {e.Message.TrimEnd('.')}";
            return false;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RunFolder.RemoveQuietly(own.FullName);
        if (TryUnpackInto(own.FullName, files, out folder, out error)) return true;
        RunFolder.RemoveQuietly(own.FullName);
        return false;
    }

    // Moves the unpacked folder into place. Other copies of the game may be starting at the same moment: a folder
    // at that name is only ever a whole one moved in, so one that matches is kept (whoever wrote it), and only one
    // that differs is first moved aside under a name of its own, then removed.
    private static bool TryPlace(string temp, string folder, List<(string Name, byte[] Bytes)> files)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (!Exists(folder))
            {
                try
                {
                    Directory.Move(temp, folder);
                    return Matches(folder, files);
                }
                catch (IOException) when (Exists(folder)) { } // another copy moved its folder in first
            }
            if (Matches(folder, files)) return true;
            if (new DirectoryInfo(folder) is { Exists: true, LinkTarget: null })
            {
                string stale = Path.Combine(Path.GetDirectoryName(folder)!, UnpackingLock.StalePrefix + Path.GetRandomFileName());
                try { Directory.Move(folder, stale); }
                catch (IOException) when (!Exists(folder)) { continue; } // another copy moved it aside first
                RemoveStale(stale);
            }
            else RemoveStale(folder);
        }
        return Matches(folder, files);
    }

    private static bool Exists(string path) => Directory.Exists(path) || File.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>The embedded content files, by path inside the content folder, in name order.</summary>
    internal static List<(string Name, byte[] Bytes)> Read(Assembly assembly)
    {
        var files = new List<(string, byte[])>();
        foreach (var resource in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            string name = resource.Replace('\\', '/');
            if (!name.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            name = name[Prefix.Length..];
            if (name.Length == 0 || name.Split('/').Any(part => part is "" or "." or "..")) continue;
            using var stream = assembly.GetManifestResourceStream(resource)!;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            files.Add((name, bytes));
        }
        return files;
    }

    private static bool Matches(string folder, List<(string Name, byte[] Bytes)> files)
    {
        try
        {
            if (!Directory.Exists(folder) || new DirectoryInfo(folder).LinkTarget is not null) return false;
            foreach (var (name, bytes) in files)
            {
                string path = Path.Combine(folder, name);
                var info = new FileInfo(path);
                if (!info.Exists || info.LinkTarget is not null || info.Length != bytes.Length) return false;
                if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Removes a folder or file of the cache; a link is removed as a link, never followed into what it points at.</summary>
    internal static void RemoveStale(string path)
    {
        var info = new DirectoryInfo(path);
        if (info.LinkTarget is not null || !info.Exists) File.Delete(path);
        else info.Delete(recursive: true);
    }

    /// <summary>$XDG_CACHE_HOME/gapshot (else ~/.cache/gapshot); %LOCALAPPDATA%\Gapshot\Cache on Windows.</summary>
    internal static string? CacheRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length == 0 ? null : Path.Combine(local, "Gapshot", "Cache");
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The base directory rules take only absolute paths; a relative one is ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "gapshot");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "gapshot");
    }
}
