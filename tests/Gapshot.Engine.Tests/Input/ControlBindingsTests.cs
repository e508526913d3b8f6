using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.Tests.Input;

public class ControlBindingsTests
{
    private static string Show(ControlBindings b, ControlAction a) => string.Join(" ", b.Of(a));

    // A new key takes the place of the action's keys, a new pad button of its pad buttons; a control another action
    // gives is refused with that action, except that fire and confirm may share one; the fixed keys are not for moving.
    [Theory]
    [InlineData(ControlAction.Fire, Control.F, true, "F PadSouth PadLeftTrigger PadRightTrigger", ControlAction.None)]
    [InlineData(ControlAction.Fire, Control.PadWest, true, "Space PadWest", ControlAction.None)]
    [InlineData(ControlAction.Fire, Control.Enter, true, "Enter PadSouth PadLeftTrigger PadRightTrigger", ControlAction.None)]
    [InlineData(ControlAction.Press, Control.Space, true, "Space PadSouth", ControlAction.None)]
    [InlineData(ControlAction.Pause, Control.Space, false, "Escape PadStart", ControlAction.Fire)]
    [InlineData(ControlAction.Sound, Control.PadSouth, false, "M", ControlAction.Fire)]
    [InlineData(ControlAction.FocusNext, Control.Up, false, "Tab PadRightBumper", ControlAction.FocusUp)]
    [InlineData(ControlAction.Fullscreen, Control.F5, false, "F11 AltEnter", ControlAction.Reload)]
    [InlineData(ControlAction.Fullscreen, Control.F12, true, "F12", ControlAction.None)]
    [InlineData(ControlAction.FocusUp, Control.W, false, "Up PadUp", ControlAction.None)]
    [InlineData(ControlAction.Fire, (Control)12345, false, "Space PadSouth PadLeftTrigger PadRightTrigger", ControlAction.None)]
    public void A_new_key_replaces_the_old_unless_another_action_holds_it(ControlAction action, Control control, bool bound, string after, ControlAction holder)
    {
        var bindings = new ControlBindings();
        int changes = 0;
        bindings.Changed += () => changes++;

        Assert.Equal(bound, bindings.TryBind(action, control, out var held));
        Assert.Equal((after, holder, bound ? 1 : 0), (Show(bindings, action), held, changes));
        if (bound) Assert.True(bindings.Has(action, control));
    }

    [Fact]
    public void A_moved_key_no_longer_gives_its_old_action_and_the_defaults_come_back()
    {
        var bindings = new ControlBindings();
        Assert.True(bindings.TryBind(ControlAction.Fire, Control.F, out _));
        Assert.False(bindings.Has(ControlAction.Fire, Control.Space));
        Assert.True(bindings.Has(ControlAction.Press, Control.Space));
        // Confirm still holds Space; once it goes to Return alone, Space is free for another action.
        Assert.False(bindings.TryBind(ControlAction.Pause, Control.Space, out var confirm));
        Assert.Equal(ControlAction.Press, confirm);
        Assert.True(bindings.TryBind(ControlAction.Press, Control.Enter, out _));
        Assert.True(bindings.TryBind(ControlAction.Pause, Control.Space, out _));
        Assert.False(bindings.TryBind(ControlAction.Press, Control.Space, out var holder));
        Assert.Equal(ControlAction.Pause, holder);

        bindings.Reset();
        foreach (var action in Enum.GetValues<ControlAction>())
            Assert.Equal(ControlBindings.DefaultOf(action), bindings.Of(action));
    }

    // Read back from a file: a table the player could have made is taken whole, even one no order of single moves
    // from the defaults reaches without a detour (three actions passing their keys round); a clash goes back to the
    // default, the later entry first.
    [Fact]
    public void Bindings_read_back_keep_every_entry_that_clashes_with_nothing()
    {
        var bindings = new ControlBindings();
        var round = bindings.Apply([(ControlAction.Pause, Control.M), (ControlAction.Sound, Control.F11), (ControlAction.Fullscreen, Control.Escape)]);
        Assert.Empty(round);
        Assert.Equal(("M PadStart", "F11", "Escape"), (Show(bindings, ControlAction.Pause), Show(bindings, ControlAction.Sound), Show(bindings, ControlAction.Fullscreen)));

        var left = bindings.Apply([(ControlAction.Fire, Control.F), (ControlAction.Pause, Control.F), (ControlAction.Sound, Control.Tab), (ControlAction.FocusNext, Control.PadUp)]);
        Assert.Equal([(ControlAction.FocusNext, Control.PadUp, ControlAction.FocusUp), (ControlAction.Sound, Control.Tab, ControlAction.FocusNext), (ControlAction.Pause, Control.F, ControlAction.Fire)], left);
        Assert.Equal(("F PadSouth PadLeftTrigger PadRightTrigger", "Escape PadStart", "M"), (Show(bindings, ControlAction.Fire), Show(bindings, ControlAction.Pause), Show(bindings, ControlAction.Sound)));
    }

    // In the engine: a moved fire key fires and the old one does not, a moved pause key pauses, a capture takes the
    // next press whatever it is, and two full screen presses in one frame cancel out.
    [Fact]
    public void The_engine_follows_the_bindings_and_a_capture_takes_the_next_press()
    {
        var backend = new HeadlessBackend();
        using var engine = TestEngine.Create(backend, out _);
        var controls = engine.Controls;
        Assert.True(controls.Bindings.TryBind(ControlAction.Fire, Control.F, out _));
        Assert.True(controls.Bindings.TryBind(ControlAction.Pause, Control.P, out _));
        var switches = new List<ControlAction>();
        controls.ActionPressed += switches.Add;
        int downs = 0;
        engine.Input.TouchDown += _ => downs++;

        backend.ControlTap(1, Control.Space).ControlTap(2, Control.F).ControlTap(3, Control.F11).ControlTap(3, Control.AltEnter).ControlTap(4, Control.F11);
        engine.Frames(4);
        Assert.Equal((1, false), (downs, engine.IsPaused));
        Assert.Equal([ControlAction.Fullscreen], switches);

        var captured = new List<Control>();
        controls.Capture = captured.Add;
        backend.ControlTap(5, Control.P).ControlTap(6, Control.P);
        engine.Frames(3);
        Assert.Equal([Control.P], captured);
        Assert.Null(controls.Capture);
        Assert.True(engine.IsPaused);
    }

    // A wheel turn is no key: it is never bound nor captured, and reaches a screen as an unbound press.
    [Fact]
    public void The_wheel_is_told_as_an_unbound_press_and_never_becomes_a_binding()
    {
        Assert.False(new ControlBindings().TryBind(ControlAction.Fire, Control.WheelUp, out _));
        var events = new List<ControlEvent>();
        Gapshot.Engine.Raylib.ControlReader.ReadWheel(events, -1.5f);
        Gapshot.Engine.Raylib.ControlReader.ReadWheel(events, 0f);
        Assert.Equal([new ControlEvent(Control.WheelDown, Down: true), new ControlEvent(Control.WheelDown, Down: false)], events);

        var backend = new HeadlessBackend();
        using var engine = TestEngine.Create(backend, out _);
        var other = new List<Control>();
        engine.Controls.OtherPressed += other.Add;
        var captured = new List<Control>();
        engine.Controls.Capture = captured.Add;
        backend.ControlTap(1, Control.WheelUp).ControlTap(2, Control.PageDown);
        engine.Frames(3);
        Assert.Equal([Control.PageDown], captured);
        Assert.Equal([Control.WheelUp], other);
    }
}
