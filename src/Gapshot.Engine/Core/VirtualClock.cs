namespace Gapshot.Engine.Core;

/// <summary>A clock that starts at a fixed date and moves only with the game time, so headless runs repeat exactly.</summary>
public sealed class VirtualClock : ILocalClock
{
    /// <summary>The date every headless run starts at.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly GameTime _time;
    private DateTime _start;

    public VirtualClock(GameTime time) : this(time, DefaultStart) { }

    public VirtualClock(GameTime time, DateTime start)
    {
        _time = time;
        _start = start;
    }

    public DateTime Now => _start + TimeSpan.FromSeconds(_time.TimeAsDouble);

    /// <summary>Sets the clock forward or back, as a person or a time sync sets a computer's clock.</summary>
    public void Shift(TimeSpan by) => _start += by;
}
