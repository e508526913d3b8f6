namespace Gapshot.Engine.Core;

/// <summary>The game's clock: the length of the current step (a fixed tick, or a frame without one), game time since start, steps run.</summary>
public sealed class GameTime
{
    private double _time;
    private float _speed = 1f;

    /// <summary>Seconds the current frame advances the game by.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the engine started, at the start of this frame.</summary>
    public float Time => (float)_time;

    /// <summary>Game time in double precision, for long runs.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Number of the current step (the tick); the first is 1. With a fixed tick rate a frame runs zero or more.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// How fast the game runs against the wall clock (1 full speed, 0.5 half): every step advances the game by its
    /// length times this, so everything timed on the game clock slows alike while the ticks keep their rate.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value is >= MinSpeed and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The game speed runs from {MinSpeed} to 1.");
    }

    /// <summary>The slowest game speed.</summary>
    public const float MinSpeed = 0.1f;

    internal void Advance(float delta)
    {
        DeltaTime = delta;
        _time += delta;
        FrameCount++;
    }
}
