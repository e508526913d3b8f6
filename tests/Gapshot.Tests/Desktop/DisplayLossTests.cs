/*
 * Runs the built game against displays that fail it and output paths it cannot write, then checks
 * the exit code, the error text, the log and the saved progress. In most tests StartServer brings
 * up an Xvfb on a free display, GameProcess starts the game on it, and a finally block kills the
 * server whatever happened. The SIGTERM test puts a silent TCP listener in the server's place.
 * StartServer and Xdo are internal because other desktop tests use them too. A timeout token
 * bounds the waits on the game, so a hang ends as a cancelled test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// The built game in a window on an X server of its own, which then goes away: the server killed, the window
/// destroyed from outside, or a server that takes the connection and never answers.
/// </summary>
[Collection(MachineWideCollection.Name)]
public sealed class DisplayLossTests : IDisposable
{
    /// <summary>
    /// SIGKILL cannot be caught, so the server gets no chance to close its connections in an
    /// orderly way.
    /// </summary>
    private const int SigKill = 9;
    private const int SigTerm = 15;
    /// <summary>
    /// The bare name is a fallback that keeps the static fields from failing on a machine without
    /// the tool; the tests that use it state the need in their attributes.
    /// </summary>
    private static readonly string Xvfb = Machine.Tool("Xvfb") ?? "Xvfb";
    private static readonly string Xdotool = Machine.Tool("xdotool") ?? "xdotool";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-display-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with a fresh folder. The
    /// stored level.1 of 3 is what the display loss test expects to find again at the end.
    /// </summary>
    public DisplayLossTests()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, Preferences.FileName), "{\"gdpr_accept_key_0\": 1, \"level.1\": 3}");
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// With the first the connection itself breaks; with the second the server lives on and only
    /// the window is gone, and the game logs a different line for each.
    /// </summary>
    public enum Loss { ServerKilled, WindowDestroyed }

    [MachineTheory(Needs.Linux | Needs.Xvfb | Needs.Xdotool)]
    [InlineData(Loss.ServerKilled)]
    [InlineData(Loss.WindowDestroyed)]
    public async Task Losing_the_display_ends_the_run_as_a_close_does_with_progress_saved_a_log_line_and_exit_2(Loss loss)
    {
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        var (server, display) = await StartServer(timeout.Token);
        try
        {
            // No --frames here: the run has no end of its own, so it is the loss that must end it.
            using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display }, null,
                "--stats", "--data-dir", _data, "--content", TestContent.Root);
            // Both streams are read from the start, because a child that fills an unread pipe
            // blocks on its next write.
            var error = game.StandardError.ReadToEndAsync(timeout.Token);
            var output = game.StandardOutput.ReadToEndAsync(timeout.Token);
            string window;
            while ((window = await Xdo(display, "search", "--name", "^Gapshot$")) == "") await Task.Delay(50, timeout.Token);
            await Task.Delay(500, timeout.Token); // some frames drawn

            if (loss == Loss.ServerKilled) GameProcess.Signal(server, SigKill);
            else await Xdo(display, "windowclose", window.Split('\n')[0]);
            await game.WaitForExitAsync(timeout.Token);

            // A display lost in mid-run shares its exit code with a failed start.
            Assert.True(game.ExitCode == GameHost.StartFailure, $"exit {game.ExitCode}: {await error}");
            // Lines of a .NET stack trace begin this way, so this rules out an unhandled
            // exception.
            Assert.DoesNotContain("   at ", await error);
            string expected = loss == Loss.ServerKilled ? "the connection to the display was lost" : "the window was lost (";
            Assert.Contains(expected, File.ReadAllText(Path.Combine(_data, DefaultLogHandler.FileName)));
            var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(_data, Preferences.FileName)))!;
            Assert.Equal(3, saved["level.1"]);
            Assert.StartsWith("{\"frames\":", (await output).Trim()); // the stats line, as after a close
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }

    [MachineFact(Needs.Linux | Needs.Xvfb | Needs.Mount)]
    public async Task A_screenshot_and_a_recorded_frame_on_a_full_disk_end_the_run_with_exit_3_and_one_line_each()
    {
        // Only the two outputs go to the full disk; the data folder stays on the ordinary one, so
        // the failures are those of the outputs alone.
        using var disk = Machine.MountSmallDisk(64 * 1024);
        disk.FillLeaving(0);
        string shot = Path.Combine(disk.Folder, "shot.png"), frame = Path.Combine(disk.Folder, "frame.txt");

        // Both outputs fail in the same run, which shows that the first failure does not keep the
        // second from being reported.
        string error = await RunFailingToWrite("--screenshot", shot, "--record-frame", frame);

        Assert.Contains($"could not write the screenshot '{shot}'", error, StringComparison.Ordinal);
        Assert.Contains($"could not write the recorded frame '{frame}': the disk is full", error, StringComparison.Ordinal);
    }

    [MachineFact(Needs.Linux | Needs.Xvfb)]
    public async Task A_recorded_frame_that_cannot_be_written_alone_ends_the_run_with_exit_3()
    {
        // With no screenshot asked for, the exit code can only come from the recorded frame.
        string frame = Path.Combine(_data, new string('n', 300)); // a name longer than the system allows

        Assert.Contains($"could not write the recorded frame '{frame}'", await RunFailingToWrite("--record-frame", frame), StringComparison.Ordinal);
    }

    // The file names were fine at the start; named pipes put there during the run must not hold the exit.
    [MachineFact(Needs.Linux | Needs.Xvfb)]
    public async Task Pipes_put_in_place_of_the_outputs_during_the_run_end_it_with_exit_3_not_a_hang()
    {
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        var (server, display) = await StartServer(timeout.Token);
        string shot = Path.Combine(_data, "shot.png"), frame = Path.Combine(_data, "frame.txt");
        try
        {
            using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display }, null,
                "--frames", "240", "--screenshot", shot, "--record-frame", frame, "--data-dir", _data, "--content", TestContent.Root);
            var output = game.StandardOutput.ReadToEndAsync(timeout.Token);
            string? line;
            // Waits for the game's starting line before the pipes are made. A null line means that
            // the stream has ended, and the loop stops there instead of spinning.
            do line = await game.StandardError.ReadLineAsync(timeout.Token);
            while (line is not null && !line.Contains("starting", StringComparison.Ordinal));
            var error = game.StandardError.ReadToEndAsync(timeout.Token);
            // Opening a named pipe for writing normally blocks until someone reads it, and nobody
            // does here. The 240 frames give the time to put both in place before the outputs are
            // written.
            foreach (string path in new[] { shot, frame })
                using (var mkfifo = Process.Start("mkfifo", [path])) await mkfifo.WaitForExitAsync(timeout.Token);
            await game.WaitForExitAsync(timeout.Token);

            Assert.True(game.ExitCode == GameHost.OutputFailure, $"exit {game.ExitCode}: {await error}");
            Assert.Contains($"could not write the screenshot '{shot}': it is a pipe or a device, not a file", await error, StringComparison.Ordinal);
            Assert.Contains($"could not write the recorded frame '{frame}': it is a pipe or a device, not a file", await error, StringComparison.Ordinal);
            await output;
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }

    // A short run in a window on a server of its own, which must end with exit 3; its standard error.
    private async Task<string> RunFailingToWrite(params string[] outputs)
    {
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        var (server, display) = await StartServer(timeout.Token);
        try
        {
            var (exit, _, error) = await GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display }, null,
                ["--frames", "30", .. outputs, "--data-dir", _data, "--content", TestContent.Root]);
            // The exit code is checked here, so callers only have to look at the text.
            Assert.True(exit == GameHost.OutputFailure, $"exit {exit}: {error}");
            return error;
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }

    // Playing, the game waits for its window; a second copy on the folder waits for the window of its start failure,
    // and a signal then still ends it as the failed start it is.
    [MachineTheory(Needs.Linux)]
    [InlineData(false, 0)]
    [InlineData(true, GameHost.StartFailure)]
    public async Task A_display_that_takes_the_connection_and_never_answers_still_stops_on_SIGTERM(bool secondCopy, int exit)
    {
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        // Holding the lock for the whole test plays the first copy, so the game started below
        // finds its data folder taken.
        using var firstCopy = secondCopy ? OwnFile.TryLock(Path.Combine(_data, DataFolder.LockFileName)) : null;
        // An X server over TCP (display N is port 6000 + N) that accepts and then says nothing.
        using var silent = ListenOnFreeDisplayPort(out int number);
        var accepted = silent.AcceptSocketAsync(timeout.Token);
        // Naming a host in DISPLAY makes the X client connect over TCP, which is how it reaches
        // the listener.
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = $"127.0.0.1:{number}" }, null,
            "--data-dir", _data, "--content", TestContent.Root);
        var error = game.StandardError.ReadToEndAsync(timeout.Token);
        // Once this completes the game has connected; the delay then shows that it stays waiting
        // and does not give up by itself.
        using var connection = await accepted;
        await Task.Delay(300, timeout.Token);
        Assert.False(game.HasExited, "the game should be waiting for the display");

        GameProcess.Signal(game, SigTerm);
        await game.WaitForExitAsync(timeout.Token);

        Assert.True(game.ExitCode == exit, $"exit {game.ExitCode}: {await error}");
    }

    // A virtual X server on a display of its own, once it takes connections.
    internal static async Task<(Process Server, string Display)> StartServer(CancellationToken cancel)
    {
        string display = FreeDisplay();
        // With TCP off, clients come in through the Unix socket, so its file appearing is the sign
        // to go on. The slice drops the colon: display :142 has the socket X142. The caller owns
        // the process and must kill and dispose it.
        var server = Process.Start(Xvfb, [display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]);
        while (!File.Exists("/tmp/.X11-unix/X" + display[1..])) await Task.Delay(20, cancel);
        return (server, display);
    }

    private static string FreeDisplay()
    {
        // Starting from the process id sets test processes apart: id 1234 gives 100 + 34, display
        // 134. From there it counts up past any number with a socket or a lock file.
        for (int n = 100 + (Environment.ProcessId % 300); ; n++)
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists("/tmp/.X11-unix/X" + number) && !File.Exists($"/tmp/.X{number}-lock")) return ":" + number;
        }
    }

    private static TcpListener ListenOnFreeDisplayPort(out int number)
    {
        // The out parameter is the loop counter itself, so on return it matches the listener.
        // Process id 1234 starts at 184, port 6184.
        for (number = 150 + (Environment.ProcessId % 300); ; number++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 6000 + number);
            try
            {
                // Binding is the test for a free port: one in use throws, and the loop moves on to
                // the next.
                listener.Start();
                return listener;
            }
            catch (SocketException) { listener.Dispose(); }
        }
    }

    /// <summary>
    /// The exit code is not looked at. A search that finds no window gives an empty string, which
    /// is what callers poll on.
    /// </summary>
    internal static async Task<string> Xdo(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var xdo = Process.Start(start)!;
        string found = await xdo.StandardOutput.ReadToEndAsync();
        await xdo.WaitForExitAsync();
        return found.Trim();
    }
}
