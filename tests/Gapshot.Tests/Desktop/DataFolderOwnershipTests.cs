/*
 * Runs the built game as a separate process and interferes with its data folder while it plays.
 * The constructor stores a consent entry so that the bot reaches the game scene, StartPlaying
 * launches a run that ends only on a signal, and WaitForStart holds the test until the game
 * reports that it is starting. One test then tries further copies on the same folder and kills the
 * first; the other removes the folder and waits for the next save. A shared timeout token bounds
 * the waiting on the playing process.
 */
using System.Diagnostics;
using System.Text.Json;
using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

/// <summary>The built game and its data folder while it plays: a second copy on the same folder, the folder deleted.</summary>
[Collection(MachineWideCollection.Name)]
public sealed class DataFolderOwnershipTests : IDisposable
{
    private const int SigKill = 9;
    private const int SigTerm = 15;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-owner-" + Guid.NewGuid().ToString("N"));

    public DataFolderOwnershipTests()
    {
        Directory.CreateDirectory(_data);
        // A returning player: consent given, so a run reaches the game scene.
        File.WriteAllText(PrefsPath, "{\"gdpr_accept_key_0\": 1}");
    }

    /// <summary>
    /// The folder may have been moved aside when a test stops early, so both names are checked and
    /// whichever exists is deleted.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        if (Directory.Exists(Gone)) Directory.Delete(Gone, recursive: true);
    }

    /// <summary>
    /// A sibling of the data folder, so that moving the folder there is a plain rename.
    /// </summary>
    private string Gone => _data + "-gone";

    private string PrefsPath => Path.Combine(_data, Preferences.FileName);

    private string LogPath => Path.Combine(_data, DefaultLogHandler.FileName);

    /// <summary>
    /// The frame count is the largest int, so in practice the game plays until the test sends it a
    /// signal.
    /// </summary>
    private Process StartPlaying() =>
        GameProcess.Start("--headless", "--bot", "naive", "--frames", int.MaxValue.ToString(), "--data-dir", _data, "--content", TestContent.Root);

    /// <summary>
    /// Looks again every 20 ms. When the token expires, Task.Delay throws and the test fails
    /// instead of waiting forever.
    /// </summary>
    private static async Task Until(Func<bool> condition, CancellationToken cancel)
    {
        while (!condition()) await Task.Delay(20, cancel);
    }

    private static async Task WaitForStart(Process child, CancellationToken cancel)
    {
        string? line;
        do line = await child.StandardError.ReadLineAsync(cancel);
        while (line is not null && !line.Contains("starting", StringComparison.Ordinal));
        // A null line means that standard error closed before the start was reported, as when the
        // game exits early.
        Assert.NotNull(line);
        // Both streams are read on in the background, because a child whose output pipe fills up
        // would block on its next write and stop playing.
        _ = child.StandardError.ReadToEndAsync(cancel);
        _ = child.StandardOutput.ReadToEndAsync(cancel);
    }

    [MachineFact(Needs.Linux)] // the kill and the lock's release with the process are Linux facts here
    public async Task A_second_copy_on_the_folder_says_so_and_leaves_it_alone_even_with_the_lock_file_deleted_and_a_killed_copy_never_blocks_the_next()
    {
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        using var first = StartPlaying();
        await WaitForStart(first, timeout.Token);

        var second = await GameProcess.Run("--headless", "--frames", "5", "--data-dir", _data, "--content", TestContent.Root);
        Assert.Equal(GameHost.StartFailure, second.Exit);
        Assert.Equal($"Gapshot is already running with data folder '{_data}'; close it first or pass another --data-dir", second.Err.Trim());
        // Still one start line: the refused copy wrote none into the log of the game that owns the
        // folder.
        Assert.Single(File.ReadAllLines(LogPath), l => l.Contains("starting", StringComparison.Ordinal));
        // The lock file deleted by hand while the first copy plays lets no second one in.
        File.Delete(Path.Combine(_data, DataFolder.LockFileName));
        var afterDelete = await GameProcess.Run("--headless", "--frames", "5", "--data-dir", _data, "--content", TestContent.Root);
        Assert.True(afterDelete.Exit == GameHost.StartFailure, afterDelete.Err);
        Assert.Contains("Gapshot is already running", afterDelete.Err, StringComparison.Ordinal);

        // SIGKILL cannot be handled, so the first copy gets no chance to clean up. The third run
        // succeeds only if the lock ends with the process.
        GameProcess.Signal(first, SigKill);
        await first.WaitForExitAsync(timeout.Token);
        var third = await GameProcess.Run("--headless", "--frames", "5", "--data-dir", _data, "--content", TestContent.Root);
        Assert.True(third.Exit == 0, third.Err);
    }

    [MachineFact(Needs.Linux)]
    public async Task The_folder_deleted_during_play_is_made_again_at_the_next_save_with_one_warning()
    {
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        using var child = StartPlaying();
        await WaitForStart(child, timeout.Token);
        // The file written by the constructor has no "lives" entry, so seeing one proves that the
        // game itself has saved before the folder is taken away.
        await Until(() => File.Exists(PrefsPath) && File.ReadAllText(PrefsPath).Contains("lives", StringComparison.Ordinal), timeout.Token);

        // Gone at once (a recursive delete races the game's own writes), then deleted.
        Directory.Move(_data, Gone);
        Directory.Delete(Gone, recursive: true);
        // The naive bot wins and loses: the next change of level or lives saves again.
        await Until(() => File.Exists(PrefsPath), timeout.Token);
        // SIGTERM asks the game to stop, and the exit code 0 below shows that it ended in an
        // orderly way.
        GameProcess.Signal(child, SigTerm);
        await child.WaitForExitAsync(timeout.Token);

        Assert.Equal(0, child.ExitCode);
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(PrefsPath))!;
        // The consent was stored only in the deleted file, so finding it again shows that the game
        // wrote all its preferences from memory and not just the changed one.
        Assert.Equal(1, saved["gdpr_accept_key_0"]);
        Assert.Contains("lives", saved.Keys);
        string log = File.ReadAllText(LogPath);
        // One line exactly: the loss is reported when the folder is made again and not repeated at
        // later saves.
        Assert.Single(log.Split('\n'), l => l.Contains($"data folder '{_data}' was gone; made it again", StringComparison.Ordinal));
        Assert.DoesNotContain("cannot save preferences", log);
    }
}
