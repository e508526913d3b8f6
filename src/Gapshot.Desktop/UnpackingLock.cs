namespace Gapshot.Desktop;

/// <summary>
/// Keeps the content cache free of what killed starts left behind (half-written <c>.unpacking-*</c> folders, and
/// <c>.stale-*</c> ones moved aside but not yet removed) without ever touching the folder of a copy that is unpacking
/// now. A copy unpacks only while it holds <c>.unpack.lock</c> in the cache shared; at every start a copy that can
/// hold it alone (so no copy is unpacking) removes the leftovers. The lock goes with the process however it ends.
/// </summary>
internal static class UnpackingLock
{
    /// <summary>Name of the lock file in the cache folder.</summary>
    public const string FileName = ".unpack.lock";

    /// <summary>Start of the name of a copy's own folder while it unpacks.</summary>
    public const string UnpackingPrefix = ".unpacking-";

    /// <summary>Start of the name of a folder moved aside before it is removed.</summary>
    public const string StalePrefix = ".stale-";

    /// <summary>How long a copy waits for another that is clearing the cache.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Removes the leftovers of killed starts from <paramref name="cache"/> when no copy is unpacking there; never throws for a file problem.</summary>
    public static void RemoveLeftovers(string cache)
    {
        try
        {
            if (!Directory.Exists(cache)) return;
            string[] leftovers = [.. Directory.GetDirectories(cache, UnpackingPrefix + "*"), .. Directory.GetDirectories(cache, StalePrefix + "*")];
            if (leftovers.Length == 0) return;
            using var alone = TryOpen(cache, FileShare.None);
            if (alone is null) return; // a copy is unpacking: its folder may be among them
            foreach (string leftover in leftovers)
            {
                try { EmbeddedContent.RemoveStale(leftover); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Holds the lock shared while this copy unpacks into <paramref name="cache"/> (which exists); dispose it when done.</summary>
    public static FileStream HoldWhileUnpacking(string cache)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (TryOpen(cache, FileShare.ReadWrite) is { } held) return held;
            if (waited.Elapsed > Patience) throw new IOException($"another copy of the game has held '{FileName}' for over {Patience.TotalSeconds:0} s");
            Thread.Sleep(20);
        }
    }

    // The lock file opened with the given sharing (none: alone), or null while another copy holds it the other way.
    private static FileStream? TryOpen(string cache, FileShare share)
    {
        string path = Path.Combine(cache, FileName);
        // The cache is ours: whatever was planted at the lock's name goes (a link as a link).
        if (new FileInfo(path).LinkTarget is not null || Directory.Exists(path)) EmbeddedContent.RemoveStale(path);
        try { return new FileStream(path, FileMode.OpenOrCreate, share == FileShare.None ? FileAccess.ReadWrite : FileAccess.Read, share); }
        catch (IOException) when (File.Exists(path)) { return null; }
    }
}
