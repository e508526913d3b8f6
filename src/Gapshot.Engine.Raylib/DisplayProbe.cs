namespace Gapshot.Engine.Raylib;

/// <summary>Tells whether a window can be opened before asking the windowing library to try.</summary>
public static class DisplayProbe
{
    /// <summary>The line the host prints when there is no display.</summary>
    public const string NoDisplayMessage = "no display found; run with --headless";

    /// <summary>True when a display server is reachable by its environment variables (always true off Linux).</summary>
    public static bool HasDisplay() => HasDisplay(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);

    /// <summary>The same check over a given platform and environment, so it can be tried without changing the process.</summary>
    public static bool HasDisplay(bool usesX11OrWayland, Func<string, string?> environment)
    {
        if (!usesX11OrWayland) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
