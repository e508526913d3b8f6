namespace Gapshot.Engine.Raylib;

/// <summary>Tells whether a window can be opened before asking the windowing library to try.</summary>
public static class DisplayProbe
{
    /// <summary>The line the host prints when there is no display.</summary>
    public const string NoDisplayMessage = "no display found; run with --headless";

    /// <summary>True when a display is named in the environment and, on Linux, its X server answers (always true elsewhere).</summary>
    public static bool HasDisplay()
    {
        bool linux = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!HasDisplay(linux, Environment.GetEnvironmentVariable)) return false;
        // Wayland sessions reach us through XWayland, which sets DISPLAY; without it nothing can be drawn.
        return !linux || X11Display.CanConnect();
    }

    /// <summary>The environment check alone, over a given platform and environment, so it can be tried without changing the process.</summary>
    public static bool HasDisplay(bool usesX11OrWayland, Func<string, string?> environment)
    {
        if (!usesX11OrWayland) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
