using System.Diagnostics;
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class PressStampsTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    private static readonly RawTouch MouseDown = new(RawTouch.MouseFinger, RawTouchPhase.Down, Vector2.Zero);
    private static readonly ControlEvent SpaceDown = new(Control.Space, Down: true);

    // Clicks and Space follow one rule; each case stamps a single reported press of its kind.
    public static TheoryData<bool> Kinds => new() { true, false };

    private static long StampOne(PressStamps stamps, bool click, long now)
    {
        if (click)
        {
            var touches = new List<RawTouch> { MouseDown };
            stamps.StampClick(touches, 0, now);
            return touches[0].Timestamp;
        }
        var controls = new List<ControlEvent> { SpaceDown };
        stamps.StampSpace(controls, 0, now);
        return controls[0].Timestamp;
    }

    [Fact]
    public void Only_the_first_press_of_its_kind_takes_the_raw_time()
    {
        long frame = Ms(10_000);
        var clicks = new PressStamps();
        clicks.Note(frame - Ms(6), frame);
        var touches = new List<RawTouch> { new(3, RawTouchPhase.Down, Vector2.One), MouseDown, MouseDown };
        clicks.StampClick(touches, 0, frame);
        Assert.Equal([0, frame - Ms(6), 0], touches.Select(t => t.Timestamp));

        var keys = new PressStamps();
        keys.Note(frame - Ms(3), frame);
        var controls = new List<ControlEvent> { new(Control.Enter, Down: true), new(Control.Space, Down: false), SpaceDown, SpaceDown };
        keys.StampSpace(controls, 0, frame);
        Assert.Equal([0, 0, frame - Ms(3), 0], controls.Select(c => c.Timestamp));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_raw_press_waits_a_frame_for_the_press_the_window_library_shows_later_and_then_no_longer(bool click)
    {
        var stamps = new PressStamps();
        long frame = Ms(10_000);
        stamps.Note(frame - Ms(2), frame);
        stamps.Note(0, frame + Ms(16));
        Assert.Equal(frame - Ms(2), StampOne(stamps, click, frame + Ms(16)));

        // Taken once: the next press has no stamp of its own.
        Assert.Equal(0, StampOne(stamps, click, frame + Ms(32)));

        // A raw press nothing took within a tenth of a second belongs to nothing.
        stamps.Note(frame + Ms(40), frame + Ms(48));
        stamps.Note(0, frame + Ms(200));
        Assert.Equal(0, StampOne(stamps, click, frame + Ms(200)));

        // A stamp is never later than the moment the press was read.
        stamps.Note(frame + Ms(305), frame + Ms(300));
        Assert.Equal(frame + Ms(300), StampOne(stamps, click, frame + Ms(300)));
    }
}
