using Gapshot.Engine.Storage;

namespace Gapshot.Desktop.Harness;

/// <summary>A file the harness writes whole: a temporary file beside it, flushed and renamed over it, so a full disk keeps the older one.</summary>
internal static class WholeFile
{
    /// <summary>Puts <paramref name="bytes"/> in place of the file at <paramref name="path"/>; null when done, else why not (the temporary file is gone either way).</summary>
    public static string? TryReplace(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string temporary = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return DataFolder.KnownReason(e) ?? DataFolder.SystemText(e, temporary).Replace(full, "it", StringComparison.Ordinal);
        }
    }
}
