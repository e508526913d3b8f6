using System.Numerics;
using Gapshot.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

/// <summary>
/// The one window of the test process. Closing a window and opening another in the same process is not reliable
/// in the native windowing layer (it crashes now and then), and the game never does it, so every window test
/// shares this one. It is opened taller than any test screen, so it shows the fit-to-monitor rule too.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int RequestedWidth = 900;
    public const int RequestedHeight = 1600;

    public WindowFixture()
    {
        if (!DisplayProbe.HasDisplay()) return;
        if (!RaylibBackend.TryOpen(new RaylibBackendOptions { Width = RequestedWidth, Height = RequestedHeight, Warning = Warnings.Add, KeepLastFrame = true }, out var backend, out string error))
        {
            OpenError = error;
            return;
        }
        Backend = backend;
        OpenedSize = backend!.ScreenSize;
        MonitorHeight = Rl.GetMonitorHeight(Rl.GetCurrentMonitor());
        string shot = Path.Combine(Path.GetTempPath(), $"gapshot-early-{Guid.NewGuid():N}.png");
        ScreenshotBeforeAnyFrame = backend.SaveScreenshot(shot);
        if (File.Exists(shot)) File.Delete(shot);
    }

    /// <summary>Every warning the backend gave, from opening on.</summary>
    public List<string> Warnings { get; } = new();

    public string? OpenError { get; }

    public RaylibBackend? Backend { get; }

    /// <summary>The window, or a failure saying why it could not be opened.</summary>
    public RaylibBackend Window => Backend ?? throw new InvalidOperationException($"the test window could not be opened: {OpenError}");

    /// <summary>Window size right after opening, before any test resized anything.</summary>
    public Vector2 OpenedSize { get; }

    public int MonitorHeight { get; }

    /// <summary>What a screenshot asked for before the first frame answered.</summary>
    public bool ScreenshotBeforeAnyFrame { get; }

    public void Dispose()
    {
        if (Backend is null) return;
        Backend.Dispose();
        // A disposed window must read as closed, so a loop that still asks stops.
        if (!Backend.CloseRequested) throw new InvalidOperationException("a disposed window does not read as closed");
    }
}
