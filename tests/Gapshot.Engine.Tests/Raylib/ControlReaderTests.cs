using Gapshot.Engine.Input;
using Gapshot.Engine.Raylib;
using Raylib_cs;

namespace Gapshot.Engine.Tests.Raylib;

public class ControlReaderTests
{
    // The window library's queue of presses, and which keys are still down when the frame reads it.
    private static (int Switches, List<ControlEvent> Events) Read(KeyboardKey[] queued, params KeyboardKey[] down)
    {
        var reader = new ControlReader();
        var events = new List<ControlEvent>();
        int next = 0;
        int switches = reader.ReadKeys(events, () => next < queued.Length ? (int)queued[next++] : 0, key => down.Contains(key));
        return (switches, events);
    }

    [Fact]
    public void Quick_F11_taps_already_released_each_switch_the_full_screen()
    {
        var (switches, events) = Read([KeyboardKey.F11, KeyboardKey.F11, KeyboardKey.F11]);

        Assert.Equal(3, switches);
        Assert.Empty(events);
    }

    [Fact]
    public void A_quick_alt_return_already_released_switches_the_full_screen_and_a_quick_shift_tab_goes_back()
    {
        Assert.Equal((1, ""), Describe(Read([KeyboardKey.LeftAlt, KeyboardKey.Enter])));
        Assert.Equal((0, "ShiftTab down, ShiftTab up"), Describe(Read([KeyboardKey.RightShift, KeyboardKey.Tab])));

        // Alt reached the queue in one frame, Return in the next, both up again by then; a frame later Alt is forgotten.
        var reader = new ControlReader();
        var events = new List<ControlEvent>();
        Assert.Equal(0, reader.ReadKeys(events, Queue(KeyboardKey.LeftAlt), static _ => false));
        Assert.Equal(1, reader.ReadKeys(events, Queue(KeyboardKey.Enter), static _ => false));
        Assert.Equal(0, reader.ReadKeys(events, Queue(), static _ => false));
        Assert.Equal(0, reader.ReadKeys(events, Queue(KeyboardKey.Enter), static _ => false));
        Assert.Equal("Enter down, Enter up", Describe((0, events)).Item2);
    }

    private static Func<int> Queue(params KeyboardKey[] keys)
    {
        int next = 0;
        return () => next < keys.Length ? (int)keys[next++] : 0;
    }

    private static (int, string) Describe((int Switches, List<ControlEvent> Events) read) =>
        (read.Switches, string.Join(", ", read.Events.Select(e => $"{e.Control} {(e.Down ? "down" : "up")}")));

    [Theory]
    [InlineData(KeyboardKey.LeftAlt, 1, "")]
    [InlineData(KeyboardKey.RightAlt, 1, "")]
    [InlineData(KeyboardKey.Null, 0, "Enter down, Enter up")]
    public void Return_with_alt_held_switches_the_full_screen_and_never_presses(KeyboardKey modifier, int expectedSwitches, string expectedEvents)
    {
        Assert.Equal((expectedSwitches, expectedEvents), Describe(Read([KeyboardKey.Enter], modifier)));
    }
}
