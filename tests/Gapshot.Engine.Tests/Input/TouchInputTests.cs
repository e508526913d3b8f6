/*
 * Checks how touch input turns queued raw touches into TouchDown and TouchUp gestures: the UI
 * element a finger lands on, the game time it carries, and how repeated, unknown or keyboard
 * fingers are counted. The tests queue touches on a UiFixture, and its Frame call runs the input
 * step that reports them, so the asserts follow a frame. One test calls Process itself instead,
 * because it must first choose the stopwatch span that the step stands for.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;
using Gapshot.Engine.Tests.UI;

namespace Gapshot.Engine.Tests.Input;

public class TouchInputTests
{
    [Fact]
    public void A_touch_down_over_a_button_carries_its_image_and_one_on_the_playfield_carries_none()
    {
        using var ui = new UiFixture();
        var button = ui.Button("pause", new Vector2(900, 0), new Vector2(180, 180));
        var downs = new List<Gesture>();
        var ups = new List<Gesture>();
        ui.Engine.Input.TouchDown += downs.Add;
        ui.Engine.Input.TouchUp += ups.Add;

        ui.Down(ui.Screen(990, 90));
        ui.Frame();
        // The lift is away from the button, so its gesture picks nothing, while StartPosition
        // still holds the point (990, 90) where the finger went down.
        ui.Up(ui.Screen(540, 1500));
        ui.Down(ui.Screen(540, 1000), finger: 3);
        ui.Frame();

        Assert.Equal(2, downs.Count);
        Assert.Same(button.GetComponent<Gapshot.Engine.UI.Image>(), downs[0].PickedElement);
        Assert.Equal(ui.Screen(990, 90), downs[0].Position);
        Assert.Null(downs[1].PickedElement);
        Assert.Equal(3, downs[1].FingerId);
        var up = Assert.Single(ups);
        Assert.Null(up.PickedElement);
        Assert.Equal(ui.Screen(990, 90), up.StartPosition);
    }

    // The step stands for a stretch of the stopwatch; a stamped event is placed inside the step's game time by it,
    // an unstamped one (and one from before the stretch) at the step's start, one after it at its end.
    [Theory]
    [InlineData(0L, 0.0)]
    [InlineData(1_250L, 0.25)]
    [InlineData(500L, 0.0)]
    [InlineData(9_000L, 1.0)]
    public void A_gesture_carries_the_game_time_its_stamp_falls_on(long stamp, double share)
    {
        using var ui = new UiFixture();
        var downs = new List<Gesture>();
        ui.Engine.Input.TouchDown += downs.Add;
        // One frame gives the clock a step, whose start is TimeAsDouble less DeltaTime.
        ui.Frame();
        var time = ui.Engine.Time;

        // With a span from 1000 to 2000, a stamp of 1250 lies a quarter of the way in, so the
        // gesture's time is the step's start plus 0.25 of DeltaTime; 9000 is held to the end, a
        // share of 1.
        ui.Engine.Input.SetStepSpan(1_000, 2_000);
        ui.Engine.Input.Process([new RawTouch(2, RawTouchPhase.Down, ui.Screen(540, 1000), Timestamp: stamp)]);

        var down = Assert.Single(downs);
        Assert.Equal(time.TimeAsDouble - time.DeltaTime + (share * time.DeltaTime), down.Time, 9);
    }

    [Fact]
    public void Space_is_a_finger_that_presses_no_button_but_reports_what_covers_it()
    {
        using var ui = new UiFixture();
        // The button is made 1080 by 1920 so that the keyboard finger's position falls on it; the
        // gesture names its graphic, yet the button stays unpressed.
        var cover = ui.Button("cover", Vector2.Zero, new Vector2(1080, 1920));
        Gesture? seen = null;
        ui.Engine.Input.TouchDown += g => seen = g;

        ui.Space(RawTouchPhase.Down);
        ui.Frame();

        Assert.NotNull(seen);
        Assert.Equal(RawTouch.KeyboardFinger, seen.Value.FingerId);
        Assert.Same(cover.TargetGraphic, seen.Value.PickedElement);
        Assert.True(ui.Engine.Input.IsAnyFingerDown);
        Assert.False(cover.IsPressed);
    }

    [Fact]
    public void No_finger_is_counted_twice_or_left_stuck()
    {
        using var ui = new UiFixture();
        var input = ui.Engine.Input;
        int downs = 0, ups = 0;
        input.TouchDown += _ => downs++;
        input.TouchUp += _ => ups++;
        var p = ui.Screen(540, 960);

        ui.Down(p);
        ui.Down(p);                 // repeated down of a finger already down
        ui.Down(p, finger: 2);
        ui.Frame();
        // Two fingers and two events, not three: the second down of the first finger raises
        // nothing.
        Assert.Equal((2, 2), (input.FingerCount, downs));
        Assert.True(input.IsFingerDown(2));

        ui.Up(p, finger: 9);        // a finger that never went down
        ui.Up(p);
        ui.Up(p);                   // lifted twice
        ui.Frame();
        // Of three lifts one counts: finger 9 was not down, and the first finger was already up at
        // its second lift. Finger 2 alone remains.
        Assert.Equal((1, 1), (input.FingerCount, ups));

        ui.Up(new Vector2(-50, 2000), finger: 2);   // dragged off the window
        ui.Frame();
        // A lift outside the window still ends its finger; if it were dropped, finger 2 would stay
        // down.
        Assert.Equal((0, 2), (input.FingerCount, ups));
        Assert.False(input.IsAnyFingerDown);
    }

    [Fact]
    public void Handlers_may_unsubscribe_during_dispatch_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var ui = new UiFixture();
        var input = ui.Engine.Input;
        var calls = new List<string>();
        Action<Gesture>? once = null;
        once = _ =>
        {
            calls.Add("once");
            input.TouchDown -= once!;
        };
        input.TouchDown += once;
        input.TouchDown += _ => throw new InvalidOperationException("handler broke");
        input.TouchDown += _ => calls.Add("steady");

        ui.Down(ui.Screen(10, 10));
        ui.Up(ui.Screen(10, 10));
        ui.Down(ui.Screen(10, 10));
        ui.Frame();

        // The first down reaches all three handlers and the second finds the first one gone. The
        // throwing handler sits between the others and runs on both downs, hence two exceptions.
        Assert.Equal(["once", "steady", "steady"], calls);
        Assert.Equal(2, ui.Log.Exceptions.Count(e => e.Message == "handler broke"));
    }

    [Fact]
    public void A_touch_down_is_reported_in_the_input_step_before_the_updates()
    {
        using var ui = new UiFixture();
        bool downBeforeUpdate = false;
        var probe = ui.Scene.CreateObject("probe").AddComponent<InputProbe>();
        // The first frame, without a touch, brings Updates to 1. In the second the handler must
        // still read 1; dispatch after Update would show 2.
        ui.Engine.Input.TouchDown += _ => downBeforeUpdate = probe.Updates == 1;

        ui.Frame();
        ui.Down(ui.Screen(10, 10));
        ui.Frame();

        Assert.True(downBeforeUpdate);
    }

    private sealed class InputProbe : Gapshot.Engine.Scenes.Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }
}
