namespace Gapshot.Engine.Storage;

/// <summary>
/// The keeping rule of the files that grow in the data folder (the log, analytics): at its cap a file becomes
/// "NAME.1", replacing the older one, and a fresh file starts, so the two never take more than twice the cap.
/// </summary>
public static class RollingFile
{
    /// <summary>The older file kept beside <paramref name="path"/>.</summary>
    public static string Previous(string path) => path + ".1";

    /// <summary>
    /// Rolls <paramref name="path"/> when it already holds <paramref name="cap"/> bytes or more (from an earlier run, or a
    /// lower cap); what <see cref="Roll"/> says, or null.
    /// </summary>
    public static string? RollIfFull(string path, long cap, DateTime utcNow) =>
        new FileInfo(path) is { Exists: true } existing && existing.Length >= cap ? Roll(path, utcNow) : null;

    /// <summary>
    /// Moves <paramref name="path"/> to <see cref="Previous"/>. A folder in the way of the older file (nothing a file
    /// can replace) is first moved aside as NAME.1.corrupt-&lt;time&gt;, and the line to tell about it is returned (else
    /// null). Where the file still cannot be moved (that folder cannot be moved, another process holds the file on
    /// some systems), it keeps growing rather than losing what it records.
    /// </summary>
    public static string? Roll(string path, DateTime utcNow)
    {
        string previous = Previous(path);
        string? told = null;
        if (Directory.Exists(previous))
        {
            string aside = AsideName.Free(previous, utcNow);
            try
            {
                Directory.Move(previous, aside);
                told = $"'{previous}' is a folder; moved it to '{aside}' so that '{Path.GetFileName(path)}' can roll over";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"'{previous}' is a folder and could not be moved aside ({e.Message.TrimEnd('.')}); '{Path.GetFileName(path)}' grows past its cap";
            }
        }
        try { File.Move(path, previous, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return told;
    }
}
