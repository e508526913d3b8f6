using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gapshot.Desktop.Speech;

/// <summary>
/// Whether the desktop's screen reader is on, asked on a thread of its own while the game starts. On Linux the
/// desktop's own tools are asked (no library is linked for it): GNOME's setting
/// <c>org.gnome.desktop.a11y.applications screen-reader-enabled</c> through <c>gsettings</c>, and the AT-SPI bus's
/// <c>ScreenReaderEnabled</c> through <c>gdbus</c>; either saying true is enough. On Windows,
/// <c>SystemParametersInfo(SPI_GETSCREENREADER)</c>.
/// </summary>
internal sealed class ScreenReader
{
    private const int AskTimeoutMs = 1000;
    private readonly Thread _thread;
    private volatile bool _on;

    private ScreenReader()
    {
        _thread = new Thread(() => _on = Ask()) { IsBackground = true, Name = "screen reader" };
        _thread.Start();
    }

    /// <summary>Starts asking.</summary>
    public static ScreenReader Begin() => new();

    /// <summary>The answer; false when none came within a second of asking (the start does not wait longer).</summary>
    public bool IsOn => _thread.Join(AskTimeoutMs) && _on;

    private static bool Ask()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsScreenReader();
            if (!OperatingSystem.IsLinux()) return false;
            return Tool("gsettings", ["get", "org.gnome.desktop.a11y.applications", "screen-reader-enabled"]) == "true"
                || Tool("gdbus", ["call", "--session", "--dest", "org.a11y.Bus", "--object-path", "/org/a11y/bus", "--method",
                    "org.freedesktop.DBus.Properties.Get", "org.a11y.Status", "ScreenReaderEnabled"]) == "(<true>,)";
        }
        // A tool whose output cannot be read surfaces as an AggregateException from the read's wait.
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            return false;
        }
    }

    // The tool's first line of output; null when it is missing, fails or takes too long.
    private static string? Tool(string name, string[] arguments)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        if (process is null) return null;
        using (process)
        {
            process.StandardInput.Close();
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadLineAsync();
            if (!output.Wait(AskTimeoutMs) || !process.WaitForExit(AskTimeoutMs))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return process.ExitCode == 0 ? output.Result?.Trim() : null;
        }
    }

    private static bool WindowsScreenReader() => SystemParametersInfo(GetScreenReader, 0, out int on, 0) && on != 0;

    private const uint GetScreenReader = 0x0046;

    [DllImport("user32.dll", EntryPoint = "SystemParametersInfoW", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SystemParametersInfo(uint action, uint param, out int value, uint winIni);
}
