namespace Gapshot.Engine.Core;

/// <summary>The game's clock: the length of the current step (a fixed tick, or a frame without one), game time since start, steps run.</summary>
public sealed class GameTime
{
    private double _time;

    /// <summary>Seconds the current frame advances the game by.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the engine started, at the start of this frame.</summary>
    public float Time => (float)_time;

    /// <summary>Game time in double precision, for long runs.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Number of the current step (the tick); the first is 1. With a fixed tick rate a frame runs zero or more.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float delta)
    {
        DeltaTime = delta;
        _time += delta;
        FrameCount++;
    }
}
