namespace Gapshot.Engine.Storage;

/// <summary>
/// The keeping rule of the files that grow in the data folder (the log, analytics): at its cap a file becomes
/// "NAME.1", replacing the older one, and a fresh file starts, so the two never take more than twice the cap.
/// </summary>
public static class RollingFile
{
    /// <summary>The older file kept beside <paramref name="path"/>.</summary>
    public static string Previous(string path) => path + ".1";

    /// <summary>Rolls <paramref name="path"/> when it already holds <paramref name="cap"/> bytes or more (from an earlier run, or a lower cap).</summary>
    public static void RollIfFull(string path, long cap)
    {
        if (new FileInfo(path) is { Exists: true } existing && existing.Length >= cap) Roll(path);
    }

    /// <summary>
    /// Moves <paramref name="path"/> to <see cref="Previous"/>. Where it cannot be moved (a folder in the way of the
    /// older file, another process holding it on some systems), it keeps growing rather than losing what it records.
    /// </summary>
    public static void Roll(string path)
    {
        try { File.Move(path, Previous(path), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
