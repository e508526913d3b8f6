using System.Diagnostics;
using System.Runtime.InteropServices;
using Gapshot.Desktop;

namespace Gapshot.Tests.Desktop;

/// <summary>The built game (the desktop dll next to the tests) run as a child process.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Starts the game with <paramref name="args"/>, its output redirected.</summary>
    public static Process Start(params string[] args) => Start(null, null, args);

    /// <summary>
    /// Starts the game with <paramref name="args"/>, its output redirected, with <paramref name="environment"/>'s
    /// variables set (null removes one) and, when <paramref name="shellRedirect"/> is given (such as <c>&gt;&amp;-</c>),
    /// through a shell that applies it to the game.
    /// </summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, string? shellRedirect, params string[] args) =>
        Start(environment, shellRedirect, args, null);

    /// <summary>As <see cref="Start(IReadOnlyDictionary{string, string?}?, string?, string[])"/>, in <paramref name="workingDirectory"/> when given.</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, string? shellRedirect, string[] args, string? workingDirectory)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, typeof(GameHost).Assembly.GetName().Name + ".dll");
        Assert.True(File.Exists(dll), "the game is not built next to the tests: " + dll);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(shellRedirect is null ? dotnet : "/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (shellRedirect is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("exec \"$0\" \"$@\" " + shellRedirect);
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display: a run that forgets --headless fails at once instead of opening a window.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end.</summary>
    public static Task<(int Exit, string Out, string Err)> Run(params string[] args) => Run(null, null, args);

    /// <summary>Runs the game to its end, started as <see cref="Start(IReadOnlyDictionary{string, string?}?, string?, string[])"/> does.</summary>
    public static Task<(int Exit, string Out, string Err)> Run(IReadOnlyDictionary<string, string?>? environment, string? shellRedirect, params string[] args) =>
        Run(environment, shellRedirect, args, null, readerGone: false);

    /// <summary>
    /// As <see cref="Run(IReadOnlyDictionary{string, string?}?, string?, string[])"/>, in <paramref name="workingDirectory"/>
    /// when given; with <paramref name="readerGone"/> standard output is a pipe whose reader is closed at once.
    /// </summary>
    public static async Task<(int Exit, string Out, string Err)> Run(IReadOnlyDictionary<string, string?>? environment, string? shellRedirect, string[] args, string? workingDirectory, bool readerGone)
    {
        using var child = Start(environment, shellRedirect, args, workingDirectory);
        if (readerGone) child.StandardOutput.Close();
        var output = readerGone ? Task.FromResult("") : child.StandardOutput.ReadToEndAsync();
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

    /// <summary>Sends a POSIX signal (1 SIGHUP, 2 SIGINT, 15 SIGTERM) to a process.</summary>
    public static void Signal(Process process, int signal) => Assert.Equal(0, Kill(process.Id, signal));

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
