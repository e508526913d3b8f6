namespace Gapshot.Engine.Core;

/// <summary>The frame clock: delta of the current frame, game time since start, frames run.</summary>
public sealed class GameTime
{
    private double _time;

    /// <summary>Seconds the current frame advances the game by.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the engine started, at the start of this frame.</summary>
    public float Time => (float)_time;

    /// <summary>Game time in double precision, for long runs.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float delta)
    {
        DeltaTime = delta;
        _time += delta;
        FrameCount++;
    }
}
