/*
 * Runs the built game as a child process and judges it by what it leaves behind: its exit code,
 * preferences file, log and standard error. The first test is headless and steers the default data
 * folder through HOME. The second needs a real window, so it borrows an X server and the xdotool
 * helper from DisplayLossTests, presses F5 and reads the log once the game has ended. Both work
 * below one scratch folder, which Dispose removes.
 */
using System.Text.Json;
using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

/// <summary>A designer's run (--content): its own data folder, and F5, which the shipped game ignores.</summary>
[Collection(MachineWideCollection.Name)]
public sealed class DesignerRunTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "gapshot-designer-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws when the folder is missing, so a test has to create something under _home
    /// first, as both do.
    /// </summary>
    public void Dispose() => Directory.Delete(_home, recursive: true);

    private string PlayerFolder => Path.Combine(_home, ".local", "share", "gapshot");

    [Fact]
    public async Task A_content_run_keeps_its_progress_in_a_folder_of_its_own_named_at_the_start_and_the_players_stays_untouched()
    {
        Directory.CreateDirectory(PlayerFolder);
        const string players = "{\"gdpr_accept_key_0\": 1, \"level.1\": 7, \"lives\": 2}";
        File.WriteAllText(Path.Combine(PlayerFolder, Preferences.FileName), players);
        // The null removes XDG_DATA_HOME from the child's environment; an inherited value would
        // otherwise take precedence over HOME.
        var home = new Dictionary<string, string?> { ["HOME"] = _home, ["XDG_DATA_HOME"] = null };

        var (exit, _, error) = await GameProcess.Run(home, null, ["--headless", "--frames", "30", "--content", TestContent.Root, "--level", "3"]);

        Assert.True(exit == 0, error);
        // The expected folder comes from the game's own function; the next two checks then pin its
        // place under the player's folder and the message that names it.
        string own = GameHost.DesignerDataFolder(PlayerFolder, TestContent.Root);
        Assert.StartsWith(Path.Combine(PlayerFolder, "designer", "content-"), own);
        Assert.Contains($"data folder '{own}' (the designer's own for this content; --data-dir picks another)", error);
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(own, Preferences.FileName)))!;
        // The run started with --level 3 stores 2 here. The player's 7 showing up instead would
        // mean that the two folders share progress.
        Assert.Equal(2, stored["level.1"]);
        Assert.Equal(players, File.ReadAllText(Path.Combine(PlayerFolder, Preferences.FileName)));
        Assert.False(File.Exists(Path.Combine(PlayerFolder, DefaultLogHandler.FileName)), "the player's folder got a log");
    }

    [MachineTheory(Needs.Linux | Needs.Xvfb | Needs.Xdotool)]
    [InlineData(true)]
    [InlineData(false)]
    public async Task F5_reads_the_content_again_only_in_a_designers_run(bool designer)
    {
        var data = Path.Combine(_home, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Preferences.FileName), "{\"gdpr_accept_key_0\": 1}");
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        var (server, display) = await DisplayLossTests.StartServer(timeout.Token);
        try
        {
            // The two cases differ only in --content; the data folder is given outright in both,
            // so the log is found at the same place.
            string[] content = designer ? ["--content", TestContent.Root] : [];
            // The game ends by itself after 400 frames, so F5 has to reach it before then.
            using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display }, null, ["--frames", "400", "--data-dir", data, .. content]);
            var error = game.StandardError.ReadToEndAsync(timeout.Token);
            string window;
            while ((window = await DisplayLossTests.Xdo(display, "search", "--name", "^Gapshot$")) == "") await Task.Delay(50, timeout.Token);
            await Task.Delay(1500, timeout.Token); // the level in play
            // The search may print several window ids, one a line, and the first is taken. The key
            // goes to whichever window has the focus, so the focus must be set before it is sent.
            await DisplayLossTests.Xdo(display, "windowfocus", "--sync", window.Split('\n')[0]);
            await DisplayLossTests.Xdo(display, "key", "F5");
            await game.WaitForExitAsync(timeout.Token);

            Assert.True(game.ExitCode == 0, await error);
            string log = File.ReadAllText(Path.Combine(data, DefaultLogHandler.FileName));
            // Checks both directions: the reload line must be there with --content and absent
            // without it.
            Assert.Equal(designer, log.Contains("content reloaded from", StringComparison.Ordinal));
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }
}
