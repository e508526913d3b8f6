/*
 * Drives buttons through simulated touches and key presses and checks clicks, listener handling
 * and the tint shown on the image. Input is queued on the fixture and takes effect when a frame
 * runs, so a press and its release are normally given a frame each. Most tests go through the
 * click helper at the end of the class; those about gestures or looks send the single steps
 * themselves to check what happens in between.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The first button covers (100, 100) to (400, 250) and the second (100, 600) to (400, 750).
    /// The second one's count must stay 0 in every case, which catches a release that is taken for
    /// a click on whatever lies beneath it.
    /// </summary>
    [Theory]
    [InlineData("press and release over it", 1)]
    [InlineData("release elsewhere", 0)]
    [InlineData("release over another button", 0)]
    [InlineData("drag off and back before release", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("in a locked group", 0)]
    [InlineData("disabled while held", 0)]
    [InlineData("deactivated while held", 0)]
    [InlineData("released by another finger", 0)]
    [InlineData("pressed with Space", 0)]
    public void A_click_is_a_press_and_a_release_over_the_same_button_by_the_same_finger(string gesture, int expectedClicks)
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", new Vector2(100, 100), new Vector2(300, 150));
        var other = ui.Button("other", new Vector2(100, 600), new Vector2(300, 150));
        int clicks = 0, otherClicks = 0;
        button.OnClick.AddListener(() => clicks++);
        other.OnClick.AddListener(() => otherClicks++);
        var on = ui.Screen(200, 150);
        var off = ui.Screen(800, 1500);

        // These two states must be in place before the press; gestures not named here start with
        // an ordinary button.
        switch (gesture)
        {
            case "not interactable": button.Interactable = false; break;
            case "in a locked group": button.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        if (gesture == "pressed with Space") ui.Space(RawTouchPhase.Down);
        else ui.Down(on);
        // The press has to be processed on its own, so that the second half of the gesture meets a
        // button that is already held.
        ui.Frame();

        switch (gesture)
        {
            case "release elsewhere": ui.Up(off); break;
            case "release over another button": ui.Up(ui.Screen(200, 650)); break;
            case "drag off and back before release":
                // A frame runs after each move so that the button notices the finger leaving and
                // returning. Leaving alone does not cancel the press; only the place of release
                // counts.
                ui.Move(off);
                ui.Frame();
                ui.Move(on);
                ui.Frame();
                ui.Up(on);
                break;
            // The button is usable again by the time of the release, so the missing click proves
            // that the frame spent disabled made it forget the press. The next case does the same
            // with the whole object.
            case "disabled while held": button.Enabled = false; ui.Frame(); button.Enabled = true; ui.Up(on); break;
            case "deactivated while held": button.SceneObject.SetActive(false); ui.Frame(); button.SceneObject.SetActive(true); ui.Up(on); break;
            // The position is right but the finger is not the one that pressed, so the press is
            // not its to finish.
            case "released by another finger": ui.Up(on, finger: 7); break;
            case "pressed with Space": ui.Space(RawTouchPhase.Up); break;
            default: ui.Up(on); break;
        }
        ui.Frame();

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(0, otherClicks);
    }

    /// <summary>
    /// The first listener removes the second, which has not run yet and must be skipped, and adds a
    /// late one that must wait. The first click therefore records first and third, and the next one
    /// third and late.
    /// </summary>
    [Fact]
    public void Listeners_removed_or_added_during_a_click_take_effect_from_the_next_listener_and_the_next_click()
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", Vector2.Zero, new Vector2(200, 200));
        var calls = new List<string>();
        // Declared ahead of its value because the first listener refers to it; it is set before a
        // click can run that listener.
        Action? second = null;
        Action late = () => calls.Add("late");
        Action first = () =>
        {
            calls.Add("first");
            button.OnClick.RemoveListener(second!);
            button.OnClick.AddListener(late);
        };
        second = () => calls.Add("second");
        Action third = () => calls.Add("third");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(second);
        button.OnClick.AddListener(third);

        Click(ui, ui.Screen(100, 100));
        Assert.Equal(["first", "third"], calls);

        calls.Clear();
        // Without this the first listener would run again and add the late one a second time.
        button.OnClick.RemoveListener(first);
        Click(ui, ui.Screen(100, 100));
        Assert.Equal(["third", "late"], calls);
    }

    /// <summary>
    /// The throwing listener is added first, so the counter only moves if the button carries on
    /// after the exception.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", Vector2.Zero, new Vector2(200, 200));
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => after++);

        Click(ui, ui.Screen(100, 100));

        Assert.Equal(1, after);
        Assert.Contains(ui.Log.Exceptions, e => e.Message == "broken listener");
    }

    /// <summary>
    /// Listeners are kept as a list and not a set: one click raises the count by 2. After removal
    /// the second click must leave it there.
    /// </summary>
    [Fact]
    public void A_listener_added_twice_runs_twice_and_remove_all_clears_the_button()
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", Vector2.Zero, new Vector2(200, 200));
        int count = 0;
        void Listener() => count++;
        button.OnClick.AddListener(Listener);
        button.OnClick.AddListener(Listener);

        Click(ui, ui.Screen(100, 100));
        Assert.Equal(2, count);

        button.OnClick.RemoveAllListeners();
        Click(ui, ui.Screen(100, 100));
        Assert.Equal(2, count);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Walks one pointer through hover, press, leaving while held and release. Leaving brings back
    /// the normal tint even though the finger is still down.
    /// </summary>
    [Fact]
    public void The_image_shows_hover_pressed_and_disabled_looks()
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", Vector2.Zero, new Vector2(200, 200));
        var image = button.GetComponent<Image>()!;
        var on = ui.Screen(100, 100);

        Assert.Equal(button.NormalTint, image.Tint);
        ui.Move(on);
        ui.Frame();
        Assert.Equal(button.HighlightedTint, image.Tint);
        ui.Down(on);
        ui.Frame();
        Assert.Equal(button.PressedTint, image.Tint);
        ui.Move(ui.Screen(900, 900));
        ui.Frame();
        Assert.Equal(button.NormalTint, image.Tint);
        ui.Up(ui.Screen(900, 900));
        ui.Frame();
        Assert.False(button.IsPressed);

        // No frame runs before the next checks, so changing the property must update the image at
        // once.
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, image.Tint);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.5f), image.DrawnColor);
    }

    /// <summary>
    /// The button finds no image when it is attached, so it has to pick up its target graphic
    /// later; pressing it then tints that image.
    /// </summary>
    [Fact]
    public void A_button_added_before_its_image_still_shows_its_looks_on_that_image()
    {
        using var ui = new UiFixture();
        var obj = ui.Element("late", Vector2.Zero, new Vector2(200, 200));
        var button = obj.AddComponent<Button>();
        var image = obj.AddComponent<Image>();

        ui.Down(ui.Screen(100, 100));
        ui.Frame();

        Assert.Same(image, button.TargetGraphic);
        Assert.Equal(button.PressedTint, image.Tint);
    }

    /// <summary>
    /// The flag is set before the button has an object or an image. Attaching must neither reset it
    /// nor skip the disabled tint.
    /// </summary>
    [Fact]
    public void A_button_set_up_before_it_is_attached_keeps_its_settings()
    {
        using var ui = new UiFixture();
        var obj = ui.Element("locked", Vector2.Zero, new Vector2(200, 200));
        var image = obj.AddComponent<Image>();
        var button = obj.AddComponent(new Button { Interactable = false });
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(ui, ui.Screen(100, 100));

        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledTint, image.Tint);
    }

    /// <summary>
    /// Two frames are needed so that press and release are seen as separate steps at the same
    /// point.
    /// </summary>
    internal static void Click(UiFixture ui, Vector2 at)
    {
        ui.Down(at);
        ui.Frame();
        ui.Up(at);
        ui.Frame();
    }
}
