/*
 * Checks that a Toggle changes on a click, informs its listeners and shows its graphic while on,
 * and that a toggle which is not interactable ignores the click. Clicks go through
 * ButtonTests.Click at a reference point turned into window pixels.
 */
using System.Numerics;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_tells_the_listeners_and_shows_the_graphic_while_on()
    {
        using var ui = new UiFixture();
        var obj = ui.Element("sound", Vector2.Zero, new Vector2(200, 200));
        obj.AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        var check = ui.Image("check", new Vector2(50, 50), new Vector2(100, 100), obj);
        // The check covers the clicked point (100, 100), so it is taken out of picking.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        // The toggle starts off, and its graphic is already disabled before any click.
        Assert.False(check.Enabled);
        ButtonTests.Click(ui, ui.Screen(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ButtonTests.Click(ui, ui.Screen(100, 100));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal([true, false], values);

        toggle.SetIsOnWithoutNotify(true);
        // The silent call has already set the value to true, so this assignment changes nothing
        // and the listener count stays at 2.
        toggle.IsOn = true;
        Assert.True(check.Enabled);
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void A_toggle_that_cannot_be_used_keeps_its_value()
    {
        using var ui = new UiFixture();
        var obj = ui.Element("sound", Vector2.Zero, new Vector2(200, 200));
        obj.AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Interactable = false;

        ButtonTests.Click(ui, ui.Screen(100, 100));

        Assert.False(toggle.IsOn);
    }
}
