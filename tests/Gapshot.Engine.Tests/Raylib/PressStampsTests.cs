/*
 * Checks how PressStamps gives raw press times to the clicks and keys that the window library
 * reports. A test first notes a raw press under a button or key code, then stamps a list of events
 * and reads the timestamps back, where 0 means no stamp was found. The clock is made up: times are
 * Stopwatch ticks counted from an arbitrary frame, so nothing waits. A last theory checks the
 * keysym that X11RawPresses looks up for a control.
 */
using System.Diagnostics;
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class PressStampsTests
{
    /// <summary>
    /// Stopwatch.Frequency is ticks per second, so dividing by 1000 gives ticks per millisecond
    /// whatever the machine's timer rate.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    private static readonly RawTouch MouseDown = new(RawTouch.MouseFinger, RawTouchPhase.Down, Vector2.Zero);

    // Keys by a made-up code: Space 65, F 41, pad buttons none.
    private static readonly Func<Control, int> KeyCode = c => c switch { Control.Space => 65, Control.F => 41, _ => -1 };

    // Clicks and keys follow one rule; each case stamps a single reported press of its kind.
    public static TheoryData<bool> Kinds => new() { true, false };

    /// <summary>
    /// Uses button 0 for a click and code 65 for a key; 65 must agree with what KeyCode returns for
    /// Space, or StampOne would find nothing.
    /// </summary>
    private static void Note(PressStamps stamps, bool click, long at, long now) => stamps.Note(click ? 0 : 65, at, now);

    private static long StampOne(PressStamps stamps, bool click, long now)
    {
        if (click)
        {
            var touches = new List<RawTouch> { MouseDown };
            stamps.StampClick(touches, 0, now);
            // The stamp is read from the list entry, since MouseDown is shared between tests and
            // must stay unstamped.
            return touches[0].Timestamp;
        }
        var controls = new List<ControlEvent> { new(Control.Space, Down: true) };
        stamps.StampKeys(controls, 0, now, KeyCode);
        return controls[0].Timestamp;
    }

    [Fact]
    public void Each_press_takes_the_raw_time_of_its_own_button_or_key_and_only_once()
    {
        long frame = Ms(10_000);
        var clicks = new PressStamps(1);
        clicks.Note(0, frame - Ms(6), frame);
        // Finger 3 is not the mouse and stays at 0; the first mouse press uses up the only note,
        // so the second stays at 0 as well.
        var touches = new List<RawTouch> { new(3, RawTouchPhase.Down, Vector2.One), MouseDown, MouseDown };
        clicks.StampClick(touches, 0, frame);
        Assert.Equal([0, frame - Ms(6), 0], touches.Select(t => t.Timestamp));

        var keys = new PressStamps(X11RawPresses.Keycodes);
        keys.Note(65, frame - Ms(3), frame);
        keys.Note(41, frame - Ms(5), frame);
        // Enter and PadSouth map to -1, and a release takes nothing, so the stamp for 65 is still
        // there for the first Space press. The last Space press finds it used.
        var controls = new List<ControlEvent>
        {
            new(Control.Enter, Down: true), new(Control.Space, Down: false), new(Control.Space, Down: true),
            new(Control.PadSouth, Down: true), new(Control.F, Down: true), new(Control.Space, Down: true),
        };
        keys.StampKeys(controls, 0, frame, KeyCode);
        Assert.Equal([0, 0, frame - Ms(3), 0, frame - Ms(5), 0], controls.Select(c => c.Timestamp));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_raw_press_waits_a_frame_for_the_press_the_window_library_shows_later_and_then_no_longer(bool click)
    {
        var stamps = new PressStamps(X11RawPresses.Keycodes);
        long frame = Ms(10_000);
        Note(stamps, click, frame - Ms(2), frame);
        // The note is 18 ms old here: made 2 ms before the frame and asked for 16 ms after it.
        Assert.Equal(frame - Ms(2), StampOne(stamps, click, frame + Ms(16)));

        // Taken once: the next press has no stamp of its own.
        Assert.Equal(0, StampOne(stamps, click, frame + Ms(32)));

        // A raw press nothing took within a tenth of a second belongs to nothing.
        Note(stamps, click, frame + Ms(40), frame + Ms(48));
        // The press is 160 ms old by now, past the limit of a tenth of a second.
        Assert.Equal(0, StampOne(stamps, click, frame + Ms(200)));

        // A stamp is never later than the moment the press was read.
        Note(stamps, click, frame + Ms(305), frame + Ms(300));
        // The press was noted 5 ms ahead of its reading time, so the stamp is cut back from 305 to
        // 300.
        Assert.Equal(frame + Ms(300), StampOne(stamps, click, frame + Ms(300)));
    }

    /// <summary>
    /// AltEnter and ShiftTab resolve to the plain Enter and Tab keysyms, because the modifier is
    /// not part of the key; a pad button has no keysym and gives 0.
    /// </summary>
    [Theory]
    [InlineData(Control.Space, 0x20)]
    [InlineData(Control.A, 0x41)]
    [InlineData(Control.Grave, 0x60)]
    [InlineData(Control.Enter, 0xff0d)]
    [InlineData(Control.AltEnter, 0xff0d)]
    [InlineData(Control.ShiftTab, 0xff09)]
    [InlineData(Control.F1, 0xffbe)]
    [InlineData(Control.F12, 0xffc9)]
    [InlineData(Control.Keypad7, 0xffb7)]
    [InlineData(Control.Delete, 0xffff)]
    [InlineData(Control.PadSouth, 0)]
    public void A_key_is_found_on_the_keyboard_map_by_its_x_keysym(Control control, int keysym) =>
        Assert.Equal((nuint)keysym, X11RawPresses.KeysymOf(control));
}
