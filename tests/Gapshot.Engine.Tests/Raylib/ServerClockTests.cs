using System.Diagnostics;
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class ServerClockTests
{
    private static long Ms(long ms) => ms * Stopwatch.Frequency / 1000;

    // The server's clock: any start (near the 32-bit wrap too); events are read 0 to 20 ms after they happened.
    [Theory]
    [InlineData(0u)]
    [InlineData(123_456_789u)]
    [InlineData(uint.MaxValue - 30)]
    public void An_event_read_late_keeps_its_own_moment_once_one_was_read_at_once(uint serverStart)
    {
        var clock = new ServerClock();
        long local = Ms(5_000_000);
        // Read at once: this fixes the offset between the clocks.
        Assert.Equal(local, clock.ToStopwatch(serverStart, local));

        for (int late = 0; late <= 20; late += 4)
        {
            long happened = local + Ms(100 + late);
            uint stamp = unchecked(serverStart + 100u + (uint)late);
            Assert.Equal(happened, clock.ToStopwatch(stamp, happened + Ms(late)));
        }
    }

    [Fact]
    public void A_first_event_read_late_is_taken_as_it_came_until_a_faster_one_shows_the_offset()
    {
        var clock = new ServerClock();
        long local = Ms(1_000_000);
        Assert.Equal(local + Ms(8), clock.ToStopwatch(10_000, local + Ms(8)));   // no better knowledge yet: never later than read
        Assert.Equal(local + Ms(50), clock.ToStopwatch(10_050, local + Ms(50))); // read at once: the true offset
        Assert.Equal(local + Ms(60), clock.ToStopwatch(10_060, local + Ms(75)));
    }

    [Fact]
    public void A_server_clock_that_jumps_starts_the_offset_over()
    {
        var clock = new ServerClock();
        long local = Ms(2_000_000);
        clock.ToStopwatch(500_000, local);
        // The server restarted: its times begin again near zero.
        long later = local + Ms(1_000);
        Assert.Equal(later, clock.ToStopwatch(40, later));
        Assert.Equal(later + Ms(10), clock.ToStopwatch(50, later + Ms(14)));
    }
}
