using Gapshot.Engine.Input;
using Gapshot.Engine.Raylib;
using Raylib_cs;

namespace Gapshot.Engine.Tests.Raylib;

public class ControlReaderTests
{
    // The window library's queue of presses, and which keys are still down when the frame reads it.
    private static string Read(KeyboardKey[] queued, params KeyboardKey[] down)
    {
        var reader = new ControlReader();
        var events = new List<ControlEvent>();
        reader.ReadKeys(events, Queue(queued), key => down.Contains(key));
        return Describe(events);
    }

    private static Func<int> Queue(params KeyboardKey[] keys)
    {
        int next = 0;
        return () => next < keys.Length ? (int)keys[next++] : 0;
    }

    private static string Describe(List<ControlEvent> events) =>
        string.Join(", ", events.Select(e => $"{e.Control} {(e.Down ? "down" : "up")}"));

    [Fact]
    public void Quick_F11_taps_already_released_each_come_through_as_a_press()
    {
        Assert.Equal("F11 down, F11 up, F11 down, F11 up, F11 down, F11 up", Read([KeyboardKey.F11, KeyboardKey.F11, KeyboardKey.F11]));
    }

    [Fact]
    public void A_quick_alt_return_already_released_is_the_switch_and_a_quick_shift_tab_goes_back()
    {
        Assert.Equal("AltEnter down, AltEnter up", Read([KeyboardKey.LeftAlt, KeyboardKey.Enter]));
        Assert.Equal("ShiftTab down, ShiftTab up", Read([KeyboardKey.RightShift, KeyboardKey.Tab]));

        // Alt reached the queue in one frame, Return in the next, both up again by then; a frame later Alt is forgotten.
        var reader = new ControlReader();
        var events = new List<ControlEvent>();
        reader.ReadKeys(events, Queue(KeyboardKey.LeftAlt), static _ => false);
        reader.ReadKeys(events, Queue(KeyboardKey.Enter), static _ => false);
        reader.ReadKeys(events, Queue(), static _ => false);
        reader.ReadKeys(events, Queue(KeyboardKey.Enter), static _ => false);
        Assert.Equal("AltEnter down, AltEnter up, Enter down, Enter up", Describe(events));
    }

    // Every key the game knows comes through as itself (any of them can be a player's own key); modifiers alone and
    // keys the game does not know do not.
    [Theory]
    [InlineData(KeyboardKey.Enter, KeyboardKey.Null, "Enter down, Enter up")]
    [InlineData(KeyboardKey.KpEnter, KeyboardKey.Null, "Enter down, Enter up")]
    [InlineData(KeyboardKey.Enter, KeyboardKey.RightAlt, "AltEnter down, AltEnter up")]
    [InlineData(KeyboardKey.Space, KeyboardKey.Null, "Space down, Space up")]
    [InlineData(KeyboardKey.F, KeyboardKey.Null, "F down, F up")]
    [InlineData(KeyboardKey.Five, KeyboardKey.Null, "D5 down, D5 up")]
    [InlineData(KeyboardKey.Kp7, KeyboardKey.Null, "Keypad7 down, Keypad7 up")]
    [InlineData(KeyboardKey.F12, KeyboardKey.Null, "F12 down, F12 up")]
    [InlineData(KeyboardKey.RightBracket, KeyboardKey.Null, "RightBracket down, RightBracket up")]
    [InlineData(KeyboardKey.LeftShift, KeyboardKey.Null, "")]
    [InlineData(KeyboardKey.CapsLock, KeyboardKey.Null, "")]
    public void Keys_come_through_as_the_controls_they_are(KeyboardKey key, KeyboardKey modifier, string expected)
    {
        Assert.Equal(expected, Read([key], modifier));
    }

    // The stored numbers of keys are the window library's own, so every key the game names is one it can read.
    [Fact]
    public void Every_key_the_game_names_is_a_key_of_the_window_library()
    {
        foreach (var control in Enum.GetValues<Control>().Where(c => !ControlBindings.IsPad(c) && c < Control.ShiftTab))
            Assert.True(Enum.IsDefined((KeyboardKey)(int)control), $"{control} is no key of the window library");
        foreach (var control in Enum.GetValues<Control>().Where(ControlBindings.IsPad))
            Assert.True(Enum.IsDefined((GamepadButton)((int)control - 1000)), $"{control} is no pad button of the window library");
        Assert.Equal((int)GamepadButton.RightFaceDown, (int)Control.PadSouth - 1000);
        Assert.Equal((int)GamepadButton.MiddleRight, (int)Control.PadStart - 1000);
    }
}
