using Raylib_cs;

namespace Gapshot.Engine.Raylib;

/// <summary>How the desktop window is opened.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Gapshot";

    /// <summary>Shrinks a window that would not fit on its monitor, keeping its shape.</summary>
    public bool FitToDisplay { get; init; } = true;

    /// <summary>Keeps the window off screen (tests draw into it without showing it).</summary>
    public bool Hidden { get; init; }

    /// <summary>Holds frames to the display's refresh: by vsync, or, where the display ignores it, by the backend's own pacing.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>
    /// Shows each frame when the next one begins instead of as soon as it is drawn, so the back buffer keeps the last
    /// picture for a screenshot; it costs a press up to a frame on its way to the screen.
    /// </summary>
    public bool KeepLastFrame { get; init; }

    /// <summary>Asks for 4x multisampling (true) or not (false); null decides by the display (not on a software renderer).</summary>
    public bool? Multisampling { get; init; }

    /// <summary>Opens the sound device; off, every sound call is silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>A TTF file to draw text with; null draws with the shipped font (and the system's for characters it lacks).</summary>
    public string? FontPath { get; init; }

    /// <summary>Glyphs prepared ahead (with the characters the game's texts use); null prepares printable ASCII from <see cref="FontPath"/> when the window opens.</summary>
    public Task<PreparedFont>? Font { get; init; }

    /// <summary>Where warnings go; null keeps them until <see cref="RaylibBackend.WarningSink"/> is set.</summary>
    public Action<string>? Warning { get; init; }

    /// <summary>How much of Raylib's own log reaches standard output; quiet by default so stdout stays machine-readable.</summary>
    public TraceLogLevel NativeLogLevel { get; init; } = TraceLogLevel.None;
}
