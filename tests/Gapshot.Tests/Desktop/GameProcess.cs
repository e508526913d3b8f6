using System.Diagnostics;
using System.Runtime.InteropServices;
using Gapshot.Desktop;

namespace Gapshot.Tests.Desktop;

/// <summary>The built game (the desktop dll next to the tests) run as a child process.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Starts the game with <paramref name="args"/>, its output redirected.</summary>
    public static Process Start(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, typeof(GameHost).Assembly.GetName().Name + ".dll");
        Assert.True(File.Exists(dll), "the game is not built next to the tests: " + dll);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display: a run that forgets --headless fails at once instead of opening a window.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end.</summary>
    public static async Task<(int Exit, string Out, string Err)> Run(params string[] args)
    {
        using var child = Start(args);
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        try { await child.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            child.Kill();
            throw;
        }
        return (child.ExitCode, await output, await error);
    }

    /// <summary>Sends a POSIX signal (2 SIGINT, 15 SIGTERM) to a process.</summary>
    public static void Signal(Process process, int signal) => Assert.Equal(0, Kill(process.Id, signal));

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
