namespace Gapshot.Tests;

/// <summary>Where the shipped content lives for tests.</summary>
internal static class TestContent
{
    /// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
    public static string Root { get; } = Find();

    /// <summary>The shipped content, read and checked afresh, so a test may change it.</summary>
    public static Gapshot.Content.LoadedContent Load() => new Gapshot.Content.ContentLoader(Root).Load();

    /// <summary>A copy of the shipped content in <paramref name="folder"/>, for a test to break.</summary>
    public static void CopyTo(string folder)
    {
        foreach (var dir in Directory.GetDirectories(Root, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(Root, folder));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(Root, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(Root, folder));
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "settings.json")) && File.Exists(Path.Combine(dir.FullName, "Gapshot.slnx")))
                return candidate;
        }
        throw new InvalidOperationException("The content folder was not found above " + AppContext.BaseDirectory);
    }
}
