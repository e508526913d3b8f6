using System.Security.Cryptography;
using System.Text;
using Gapshot.Content;
using Gapshot.Engine.Storage;

namespace Gapshot.Desktop;

/// <summary>A short hash of a content folder's files (names and bytes), so a replay names the content it was played on.</summary>
public static class ContentHash
{
    /// <summary>The most files of a folder taken into its hash.</summary>
    public const int MaxFiles = 10_000;

    /// <summary>Hash of the regular files under <paramref name="root"/> in the order of their relative paths; a file over the content's size limit counts by its name and length.</summary>
    public static string OfFolder(string root)
    {
        var names = Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint })
            .Take(MaxFiles)
            .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
            .Where(name => !name.StartsWith('.') && !name.Contains("/.", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in names)
        {
            string path = Path.Combine(root, name);
            if (SpecialFile.Is(path)) continue;
            var info = new FileInfo(path);
            byte[] bytes = info.Length <= ContentLoader.MaxFileBytes ? File.ReadAllBytes(path) : [];
            Append(hash, name, info.Length, bytes);
        }
        return Finish(hash);
    }

    /// <summary>Hash of files given by name and bytes, in the order given.</summary>
    public static string Of(IEnumerable<(string Name, byte[] Bytes)> files)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, bytes) in files) Append(hash, name, bytes.Length, bytes);
        return Finish(hash);
    }

    private static void Append(IncrementalHash hash, string name, long length, byte[] bytes)
    {
        hash.AppendData(Encoding.UTF8.GetBytes($"{name}\n{length}\n"));
        hash.AppendData(bytes);
    }

    private static string Finish(IncrementalHash hash) => Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
}
