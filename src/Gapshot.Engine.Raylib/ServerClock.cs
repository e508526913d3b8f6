using System.Diagnostics;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Turns the X server's event times (milliseconds on the server's own clock, wrapping at 2^32) into stopwatch ticks.
/// The offset between the clocks is the smallest gap seen between an event's time and the moment it was read, so
/// events read late (at the next frame) still get their own moment, on whatever clock the server keeps.
/// </summary>
internal sealed class ServerClock
{
    // A gap this much larger than the smallest seen means the server's clock moved (a restart, a jump): start over.
    private const uint JumpMilliseconds = 10_000;

    private uint _offset;
    private bool _known;

    /// <summary>The stopwatch moment of an event stamped <paramref name="serverTime"/> and read at <paramref name="readAt"/> (never later than that).</summary>
    public long ToStopwatch(uint serverTime, long readAt)
    {
        uint readMs = unchecked((uint)(readAt * 1000 / Stopwatch.Frequency));
        uint gap = unchecked(readMs - serverTime);
        if (!_known || gap < _offset || gap - _offset > JumpMilliseconds)
        {
            _offset = gap;
            _known = true;
        }
        return readAt - ((long)(gap - _offset) * Stopwatch.Frequency / 1000);
    }
}
