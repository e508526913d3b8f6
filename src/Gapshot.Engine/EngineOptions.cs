namespace Gapshot.Engine;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for preferences and the log file; null keeps preferences in memory and logs to standard error only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Use a virtual clock that starts at a fixed date and moves with game time.</summary>
    public bool VirtualClock { get; init; }

    /// <summary>Pause the game when the window loses its focus or is minimised (window runs; headless runs never pause on their own).</summary>
    public bool PauseWhenInactive { get; init; }

    /// <summary>
    /// Ticks a second the game advances by, whatever the frame rate (a frame runs zero, one or several); null makes
    /// each frame one step of its own length.
    /// </summary>
    public int? TickRate { get; init; }

    /// <summary>Seed of the engine's random numbers; null for a fresh seed.</summary>
    public int? RandomSeed { get; init; }
}
