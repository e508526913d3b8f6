using System.Diagnostics;
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class PressStampsTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    private static List<RawTouch> Frame(params RawTouch[] events) => [.. events];

    private static readonly RawTouch MouseDown = new(RawTouch.MouseFinger, RawTouchPhase.Down, Vector2.Zero);

    [Fact]
    public void The_mouse_down_takes_the_time_of_its_raw_press_and_other_fingers_keep_none()
    {
        var stamps = new PressStamps();
        long frame = Ms(10_000);
        var events = Frame(new RawTouch(3, RawTouchPhase.Down, Vector2.One), MouseDown);

        stamps.Stamp(frame - Ms(6), frame, events, first: 0);

        Assert.Equal(0, events[0].Timestamp);
        Assert.Equal(frame - Ms(6), events[1].Timestamp);
    }

    [Fact]
    public void A_raw_press_waits_a_frame_for_the_down_the_window_library_shows_later_and_then_no_longer()
    {
        var stamps = new PressStamps();
        long frame = Ms(10_000);
        stamps.Stamp(frame - Ms(2), frame, Frame(), first: 0);
        var next = Frame(MouseDown);
        stamps.Stamp(0, frame + Ms(16), next, first: 0);
        Assert.Equal(frame - Ms(2), next[0].Timestamp);

        // Taken once: the next down has no stamp of its own.
        var again = Frame(MouseDown);
        stamps.Stamp(0, frame + Ms(32), again, first: 0);
        Assert.Equal(0, again[0].Timestamp);

        // A raw press no down took within a tenth of a second belongs to nothing.
        stamps.Stamp(frame + Ms(40), frame + Ms(48), Frame(), first: 0);
        var late = Frame(MouseDown);
        stamps.Stamp(0, frame + Ms(200), late, first: 0);
        Assert.Equal(0, late[0].Timestamp);
    }
}
