/*
 * Checks four small interface helpers: alpha groups, timed transitions, a show/hide button and a
 * toggle's icon. Each test makes its own EngineLoop, sets up components in the active scene and
 * steps frames to let them run. Results are read from the components or from lists filled by
 * callbacks, and an exception thrown during a frame is looked for in the loop's log.
 */
using Gapshot.Engine.Animation;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.UI;
using Gapshot.Promises.Tests;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public class InterfaceHelperTests
{
    [Fact]
    public void Alpha_groups_scale_each_target_from_its_full_alpha_and_commit_only_on_a_change()
    {
        using var loop = new EngineLoop();
        var scene = loop.Engine.Scenes.Active;
        var image = scene.CreateObject("image").AddComponent<Image>();
        var label = scene.CreateObject("label").AddComponent<TextLabel>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        label.Alpha = 0.5f;
        var group = scene.CreateObject("group").AddComponent<AlphaProgressAnimatorHelper>();
        group.AddTarget(image);
        group.AddTarget(label);
        // This first commit leaves both targets at their full alpha. For the label that is the 0.5
        // it had when it joined the group, so half progress later gives 0.25 and not 0.5.
        group.Progress = 1f;
        loop.Step();

        group.Progress = 0.5f;
        loop.Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        Assert.Equal(0.25f, label.Alpha);

        label.Alpha = 0.9f; // someone else's change stays while the progress holds still
        // Setting the value it already has must not count as a change; a commit here would pull
        // the label back to 0.25.
        group.Progress = 0.5f;
        loop.Step();
        Assert.Equal(0.9f, label.Alpha);
    }

    [Fact]
    public void An_alpha_group_target_that_is_neither_image_nor_label_fails_naming_its_type_once_per_change()
    {
        using var loop = new EngineLoop();
        var scene = loop.Engine.Scenes.Active;
        var group = scene.CreateObject("group").AddComponent<AlphaProgressAnimatorHelper>();
        group.AddTarget(scene.CreateObject("animator").AddComponent<Animator>());

        // Three frames with a single logged error show that a failed commit is not tried again
        // until the progress changes.
        loop.Step(3);
        var e = Assert.IsType<ArgumentException>(Assert.Single(loop.Logged));
        Assert.Equal("GetAlpha from type Animator", e.Message);

        var early = scene.CreateObject("early").AddComponent<AlphaProgressAnimatorHelper>();
        early.AddTarget(scene.CreateObject("button").AddComponent<Button>());
        // Called directly, SetProgress throws to its caller instead of leaving the error to a
        // frame and the log.
        Assert.Equal("GetAlpha from type Button", Assert.Throws<ArgumentException>(() => early.SetProgress(0f)).Message);
    }

    [Fact]
    public void Transition_of_zero_seconds_steps_once_with_one_then_calls_back()
    {
        using var loop = new EngineLoop();
        var steps = new List<float>();
        int callbacks = 0;

        // The callback adds the number of steps made so far, so one counter checks order and
        // count: 0 would mean it ran before the step, 2 that it ran twice.
        loop.Engine.Routines.Start(TransitionHelper.Transition(loop.Engine.Time, 0f, steps.Add, () => callbacks += steps.Count));
        loop.Step(3);

        Assert.Equal([1f], steps);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void Transition_of_half_a_second_steps_rising_fractions_once_per_frame_then_exactly_one_and_calls_back()
    {
        using var loop = new EngineLoop();
        var steps = new List<float>();
        // Stays at -1 if the callback never runs, which no step count can equal.
        int stepsAtCallback = -1;

        loop.Engine.Routines.Start(TransitionHelper.Transition(loop.Engine.Time, 0.5f, steps.Add, () => stepsAtCallback = steps.Count));
        // 40 frames at 60 a second are about 0.67 s, enough to outlast the half second.
        loop.Step(40);

        Assert.Equal(steps.Count, stepsAtCallback);
        Assert.Equal(0f, steps[0]);
        Assert.Equal(1f, steps[^1]);
        // The closing 1 is left out because it is a step of its own after the timed ones. Half a
        // second makes 30 frames, and one more is allowed for where the clock falls.
        var rising = steps.Take(steps.Count - 1).ToArray();
        Assert.InRange(rising.Length, 30, 31);
        for (int i = 1; i < rising.Length; i++) Assert.True(rising[i] > rising[i - 1]);
    }

    [Fact]
    public void Show_hide_button_starts_hidden_and_flips_on_every_press()
    {
        using var loop = new EngineLoop();
        var scene = loop.Engine.Scenes.Active;
        var buttonObject = InterfaceBuilder.Element(scene, "toggle", null, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(200f), default);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var showHide = buttonObject.AddComponent<ButtonShowHide>();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        // The null entry checks that a gap in the group is skipped, both when hiding at the start
        // and on each press.
        showHide.showHideGroup = [a, null, b];
        loop.Step();
        Assert.False(a.ActiveSelf || b.ActiveSelf);

        var backend = (Engine.Backends.HeadlessBackend)loop.Engine.Backend;
        Taps.Tap(loop.Engine, backend, button);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Taps.Tap(loop.Engine, backend, button);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    [Fact]
    public void Toggle_icon_follows_the_toggle_from_the_start()
    {
        using var loop = new EngineLoop();
        var obj = loop.Engine.Scenes.Active.CreateObject("sound");
        var image = obj.AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        // Set without an event and before the icon component exists, so the right icon can only
        // come from reading the toggle's state at the start.
        toggle.SetIsOnWithoutNotify(true);
        var icons = obj.AddComponent<ToggleButtonIcon>();
        icons.onIcon = new ImageIcon("on");
        icons.offIcon = new ImageIcon("off");
        loop.Step();
        Assert.Same(icons.onIcon, image.Icon);

        // No frame is stepped from here on: the icon has to change within the assignment itself.
        toggle.IsOn = false;
        Assert.Same(icons.offIcon, image.Icon);
        toggle.IsOn = true;
        Assert.Same(icons.onIcon, image.Icon);
    }
}
