using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// The built game started without --content, so it unpacks the content it carries into a cache folder of its own
/// (XDG_CACHE_HOME set to a scratch folder): copies starting together, and whatever was planted at the cache
/// folder's name.
/// </summary>
[Collection(MachineWideCollection.Name)]
public sealed class EmbeddedContentTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "gapshot-unpack-" + Guid.NewGuid().ToString("N"));

    public EmbeddedContentTests() => Directory.CreateDirectory(_scratch);

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    private Task<(int Exit, string Out, string Err)> Start(string cache, string name) =>
        GameProcess.Run(new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache }, null,
            "--headless", "--frames", "30", "--data-dir", Path.Combine(_scratch, "data-" + name));

    // What the cache holds besides its lock file.
    private static string[] Entries(string cache) =>
        Directory.GetFileSystemEntries(Path.Combine(cache, "gapshot")).Select(e => Path.GetFileName(e)!)
            .Where(e => e != UnpackingLock.FileName).Order(StringComparer.Ordinal).ToArray();

    // What a start killed while unpacking leaves: a half-written folder of its own.
    private static void Leftover(string cache, string name)
    {
        string levels = Directory.CreateDirectory(Path.Combine(cache, "gapshot", name, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "01.json"), "{\"target\": [0, 4");
    }

    // The copies also race to clear what a killed start left, while the others unpack beside it.
    [MachineFact(Needs.Linux)]
    public async Task Copies_starting_together_on_an_empty_cache_all_start_and_leave_one_whole_folder()
    {
        string cache = Path.Combine(_scratch, "cache");
        Leftover(cache, UnpackingLock.UnpackingPrefix + "killed");
        var runs = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Start(cache, i.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        Assert.All(runs, r => Assert.True(r.Exit == 0, r.Err));
        Assert.Single(Entries(cache), e => e.StartsWith("content-", StringComparison.Ordinal));
        Assert.DoesNotContain(Entries(cache), e => e.StartsWith(UnpackingLock.UnpackingPrefix, StringComparison.Ordinal) && e != UnpackingLock.UnpackingPrefix + "killed");
        Assert.True((await Start(cache, "after")).Exit == 0);
        Assert.Single(Entries(cache));
    }

    [MachineFact(Needs.Linux)]
    public async Task What_killed_starts_left_is_removed_at_the_next_start_but_never_while_a_copy_unpacks()
    {
        string cache = Path.Combine(_scratch, "cache");
        Assert.Equal(0, (await Start(cache, "first")).Exit);
        string content = Entries(cache).Single();
        Leftover(cache, UnpackingLock.UnpackingPrefix + "killed");
        Leftover(cache, UnpackingLock.StalePrefix + "killed"); // moved aside, then killed before removing it
        string user = Directory.CreateDirectory(Path.Combine(_scratch, "user")).FullName;
        File.WriteAllText(Path.Combine(user, "notes.txt"), "keep");
        Directory.CreateSymbolicLink(Path.Combine(cache, "gapshot", UnpackingLock.UnpackingPrefix + "link"), user);

        // A copy unpacking right now holds the lock shared: nothing in the cache may go, its own folder among them.
        using (new FileStream(Path.Combine(cache, "gapshot", UnpackingLock.FileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite))
        {
            var (exit, _, error) = await Start(cache, "beside a live copy");
            Assert.True(exit == 0, error);
            Assert.Equal(4, Entries(cache).Length);
        }

        var (next, _, nextError) = await Start(cache, "next");

        Assert.True(next == 0, nextError);
        Assert.Equal([content], Entries(cache));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(user, "notes.txt")));
    }

    // What is planted at the content folder's name (or inside it) before a start; the user's folder holds "keep".
    public static TheoryData<string> Planted => new() { "a link to the user's folder", "a link to the user's file", "a folder whose levels are a link to the user's folder", "a folder whose settings.json is a link to the user's file" };

    [MachineTheory(Needs.Linux)]
    [MemberData(nameof(Planted))]
    public async Task A_link_planted_at_the_cache_folder_is_replaced_and_nothing_of_the_user_is_touched(string planted)
    {
        string cache = Path.Combine(_scratch, "cache");
        Assert.Equal(0, (await Start(cache, "first")).Exit);
        string folder = Path.Combine(cache, "gapshot", Entries(cache).Single());
        string user = Directory.CreateDirectory(Path.Combine(_scratch, "user")).FullName;
        File.WriteAllText(Path.Combine(user, "01.json"), "keep");
        File.WriteAllText(Path.Combine(user, "notes.txt"), "keep");
        switch (planted)
        {
            case "a link to the user's folder": Directory.Delete(folder, true); Directory.CreateSymbolicLink(folder, user); break;
            case "a link to the user's file": Directory.Delete(folder, true); File.CreateSymbolicLink(folder, Path.Combine(user, "notes.txt")); break;
            case "a folder whose levels are a link to the user's folder": Directory.Delete(Path.Combine(folder, "levels"), true); Directory.CreateSymbolicLink(Path.Combine(folder, "levels"), user); break;
            default: File.Delete(Path.Combine(folder, "settings.json")); File.CreateSymbolicLink(Path.Combine(folder, "settings.json"), Path.Combine(user, "notes.txt")); break;
        }

        var (exit, _, error) = await Start(cache, "second");

        Assert.True(exit == 0, error);
        Assert.Equal(["01.json", "notes.txt"], Directory.GetFiles(user).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(user), f => Assert.Equal("keep", File.ReadAllText(f)));
        Assert.Null(new DirectoryInfo(folder).LinkTarget);
        Assert.True(File.Exists(Path.Combine(folder, "levels", "01.json")) && File.ReadAllText(Path.Combine(folder, "levels", "01.json")) != "keep");
        Assert.True(File.Exists(Path.Combine(_scratch, "data-second", DefaultLogHandler.FileName)));
    }
}
