/*
 * Checks how the data folder is chosen, created and tested for writing, and that each failure
 * gives a one-line reason. Environment variables come in as a lookup function and the platform as
 * a flag in the tests of the choice, so they don't depend on the real environment. The remaining
 * tests work on real folders under a TempFolder, putting a file or a missing permission in the way
 * to provoke the error.
 */
using System.Runtime.Versioning;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An explicit folder wins over the variables. Otherwise XDG_DATA_HOME is used if it is
    /// absolute, and an empty or relative one is passed over for HOME. With the Windows flag
    /// LOCALAPPDATA decides. The last row shows that ".." is collapsed: /games/save/../other
    /// becomes /games/other.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg", "/home/ann", false, "/xdg/gapshot")]
    [InlineData(null, "", "/home/ann", false, "/home/ann/.local/share/gapshot")]
    [InlineData(null, "relative/xdg", "/home/ann", false, "/home/ann/.local/share/gapshot")]
    [InlineData(null, "/xdg", "/home/ann", true, "/appdata/Gapshot")]
    [InlineData("/games/save", "/xdg", "/home/ann", false, "/games/save")]
    [InlineData("/games/save/../other", "/xdg", "/home/ann", true, "/games/other")]
    public void The_folder_is_the_explicit_one_or_the_platform_default(string? explicitDir, string xdg, string home, bool windows, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["LOCALAPPDATA"] = "/appdata" };
        // The error is passed as the assertion message, so a failing row shows the reason it was
        // given.
        Assert.True(DataFolder.TryResolve(explicitDir, n => env.GetValueOrDefault(n), windows, out string path, out string error), error);
        Assert.Equal(expected, path);
    }

    [Fact]
    public void A_relative_explicit_folder_is_made_absolute()
    {
        // The lookup returns null for every name, which shows that an explicit folder needs no
        // environment variable.
        Assert.True(DataFolder.TryResolve("saves", _ => null, false, out string path, out _));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), path);
    }

    /// <summary>
    /// Null means no folder was given and leads to the platform default, while an empty string
    /// counts as given and is refused instead of falling back.
    /// </summary>
    [Theory]
    [InlineData("", false, "cannot use data folder '': the path is empty")]
    [InlineData(null, false, "cannot find a data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir")]
    [InlineData(null, true, "cannot find a data folder: LOCALAPPDATA is not set; pass --data-dir")]
    public void A_folder_that_cannot_be_found_is_one_clear_line(string? explicitDir, bool windows, string expected)
    {
        Assert.False(DataFolder.TryPrepare(explicitDir, _ => null, windows, out _, out string error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Preparing_creates_the_folder_and_leaves_no_probe_behind()
    {
        using var temp = new TempFolder();
        // Neither parent exists yet, so the whole chain of folders has to be created.
        string target = temp.File("deep/er/gapshot");
        Assert.True(DataFolder.TryPrepare(target, out string path, out string error), error);
        Assert.Equal(target, path);
        // The listing includes names that start with a dot, so a leftover write probe would show
        // here.
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_one_line_naming_it_and_the_reason()
    {
        using var temp = new TempFolder();
        // A plain file as the parent makes creation fail for any user, the superuser included,
        // which a permission change would not.
        string blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");
        string target = Path.Combine(blocker, "gapshot");

        Assert.False(DataFolder.TryPrepare(target, out _, out string error));

        Assert.StartsWith($"cannot use data folder '{target}': ", error);
        // The reason may come from the system and differ between machines, so the test asks just
        // that there is one and that it stays on one line.
        Assert.True(error.Length > $"cannot use data folder '{target}': ".Length);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_or_of_a_parent_is_named_as_such()
    {
        using var temp = new TempFolder();
        string file = temp.File("a-file");
        File.WriteAllText(file, "");

        Assert.False(DataFolder.TryPrepare(file, out _, out string itself));
        // Here "deep" does not exist either; the message must name the file that blocks the path,
        // not the first missing folder.
        Assert.False(DataFolder.TryPrepare(Path.Combine(file, "deep", "gapshot"), out _, out string parent));

        Assert.Equal($"cannot use data folder '{file}': it is a file, not a folder", itself);
        Assert.Equal($"cannot use data folder '{Path.Combine(file, "deep", "gapshot")}': '{file}' is a file, not a folder", parent);
    }

    [MachineTheory(Needs.Unix)] // these are Unix error numbers
    [InlineData(30, "it is on a read-only file system")]
    [InlineData(28, "the disk is full")]
    public void Well_known_write_failures_are_told_in_words_without_the_probe_file(int errno, string expected)
    {
        // The second constructor argument becomes HResult, where .NET on Unix keeps the raw error
        // number, so KnownReason can be tested without a full or read-only disk.
        var failure = new IOException("System text : '/data/.write-probe-1'", errno);
        Assert.Equal(expected, DataFolder.KnownReason(failure));
        // A number without a wording of its own gives null. SystemText then serves as the general
        // form: it cuts the probe's path and the punctuation around it from the system's message.
        Assert.Null(DataFolder.KnownReason(new IOException("System text", 5)));
        Assert.Equal("System text", DataFolder.SystemText(failure, "/data/.write-probe-1"));
        Assert.Equal("Could not find file", DataFolder.SystemText(new IOException("Could not find file '/data/.write-probe-1'."), "/data/.write-probe-1"));
    }

    [MachineFact(Needs.Unix | Needs.NotSuperuser)]
    [UnsupportedOSPlatform("windows")]
    public void A_folder_without_write_permission_is_reported_without_the_probe_file()
    {
        using var temp = new TempFolder();
        string folder = temp.File("locked");
        Directory.CreateDirectory(folder);
        // Read and execute let the folder be opened and listed, so it passes as an existing folder
        // and fails only when something is written in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The finally block restores the owner's rights before the TempFolder is disposed, also
        // when an assertion fails.
        try
        {
            Assert.False(DataFolder.TryPrepare(folder, out _, out string error));
            Assert.Equal($"cannot use data folder '{folder}': no permission to write in it", error);
        }
        finally { File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }
}
