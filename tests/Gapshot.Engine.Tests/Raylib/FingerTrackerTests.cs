/*
 * Feeds FingerTracker one InputSample and touch list per simulated frame and compares the RawTouch
 * events it appends to a shared list. Mouse and Touches build a focused sample and pass it through
 * Sample, which calls Track. The tracker remembers held fingers between calls, so the order of
 * samples matters, and events pile up until a test clears them.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class FingerTrackerTests
{
    /// <summary>
    /// xUnit builds a new instance per test, so no held finger or event carries over into the next
    /// one.
    /// </summary>
    private readonly FingerTracker _tracker = new();
    private readonly List<RawTouch> _events = new();

    [Fact]
    public void MouseDragReportsDownMovesAndOneUp()
    {
        Mouse(true, new(10, 20));
        Mouse(true, new(10, 20));
        Mouse(true, new(30, 40));
        Mouse(false, new(35, 45));
        Mouse(false, new(50, 50));

        Assert.Equal(
            [
                new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Down, new(10, 20)),
                new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Move, new(30, 40)),
                new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Up, new(35, 45)),
            ],
            _events);
    }

    [Fact]
    public void LosingFocusWhileHeldEndsEveryFingerAndTheStillHeldButtonStaysQuiet()
    {
        Sample(new InputSample { Focused = true, MouseDown = true, MousePosition = new(5, 5) }, [new(3, new(100, 100))]);
        _events.Clear();

        // The pointer is at (600, 5) by now, yet the mouse Up is expected at (5, 5), the last
        // position seen with focus.
        Sample(new InputSample { Focused = false, MouseDown = true, MousePosition = new(600, 5) }, []);
        Assert.Equal(2, _events.Count);
        Assert.All(_events, e => Assert.Equal(RawTouchPhase.Up, e.Phase));
        Assert.Contains(new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Up, new(5, 5)), _events);
        Assert.Contains(new RawTouch(4, RawTouchPhase.Up, new(100, 100)), _events);
        _events.Clear();

        // Focus is back but the button was never let go: no new gesture until it is released and pressed again.
        Mouse(true, new(20, 20));
        Assert.Empty(_events);
        Mouse(false, new(20, 20));
        Mouse(true, new(25, 25));
        Assert.Equal([new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Down, new(25, 25))], _events);
        Assert.Equal(1, _tracker.HeldCount);
    }

    [Fact]
    public void PressesShorterThanAFrameStillMakeADownAndAnUp()
    {
        // MousePressed without MouseDown means the button went down and up again between two
        // samples.
        Sample(new InputSample { Focused = true, MousePressed = true, MousePosition = new(7, 8) }, []);

        Assert.Equal(
            [
                new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Down, new(7, 8)),
                new RawTouch(RawTouch.MouseFinger, RawTouchPhase.Up, new(7, 8)),
            ],
            _events);
        Assert.Equal(0, _tracker.HeldCount);
    }

    [Fact]
    public void TouchPointsAreFingersNumberedFromOne()
    {
        Touches([new(0, new(1, 1)), new(5, new(2, 2))]);
        // Touch 0 is gone, so finger 1 ends at its last position, after finger 6's Move.
        Touches([new(5, new(3, 3))]);
        Touches([new(5, new(3, 3)), new(0, new(9, 9))]);
        Touches([]);

        Assert.Equal(
            [
                new RawTouch(1, RawTouchPhase.Down, new(1, 1)),
                new RawTouch(6, RawTouchPhase.Down, new(2, 2)),
                new RawTouch(6, RawTouchPhase.Move, new(3, 3)),
                new RawTouch(1, RawTouchPhase.Up, new(1, 1)),
                new RawTouch(1, RawTouchPhase.Down, new(9, 9)),
                new RawTouch(6, RawTouchPhase.Up, new(3, 3)),
                new RawTouch(1, RawTouchPhase.Up, new(9, 9)),
            ],
            _events);
    }

    /// <summary>
    /// A press counts as new when nothing is held. After a focus loss HeldCount is 0 with the
    /// button still down, so this claims a fresh press there and the tracker must ignore it.
    /// </summary>
    private void Mouse(bool down, Vector2 at) => Sample(new InputSample { Focused = true, MouseDown = down, MousePressed = down && _tracker.HeldCount == 0, MousePosition = at }, []);

    private void Touches(TouchPoint[] touches) => Sample(new InputSample { Focused = true }, touches);

    private void Sample(InputSample sample, ReadOnlySpan<TouchPoint> touches) => _tracker.Track(sample, touches, _events);
}
