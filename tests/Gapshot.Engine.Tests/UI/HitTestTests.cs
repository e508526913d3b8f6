/*
 * Checks which graphic the canvas reports under a window position, depending on overlap,
 * hierarchy, layers, groups and scale. The tests build a few elements, change one property and ask
 * the canvas directly, without running frames or sending touches. Points are mostly given in
 * reference pixels and converted by the fixture; the letterbox test passes raw window pixels
 * because the offset is what it is about.
 */
using System.Numerics;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Tests.UI;

public class HitTestTests
{
    // Two overlapping squares: "low" at (0,0) and "high" at (200,200), both 400 wide; "high" is made later.
    [Theory]
    [InlineData("", 300, 300, "high")]
    [InlineData("", 100, 100, "low")]
    [InlineData("", 700, 700, null)]
    [InlineData("high inactive", 300, 300, "low")]
    [InlineData("high image disabled", 300, 300, "low")]
    [InlineData("high raycast off", 300, 300, "low")]
    [InlineData("high in group letting touches through", 300, 300, "low")]
    [InlineData("high in locked group", 300, 300, "high")]
    [InlineData("low lifted by layer", 300, 300, "low")]
    [InlineData("high is a label", 300, 300, "low")]
    [InlineData("high is a raycast label", 300, 300, "high")]
    [InlineData("both transparent", 300, 300, "high")]
    public void The_topmost_raycast_target_under_the_point_is_picked(string setup, float x, float y, string? expected)
    {
        using var ui = new UiFixture();
        var low = ui.Image("low", Vector2.Zero, new Vector2(400, 400));
        var highObject = ui.Element("high", new Vector2(200, 200), new Vector2(400, 400));
        // The two label setups need a text label in place of the image. A label is no raycast
        // target until told so, which is why the plain one lets the point through to the lower
        // square.
        Graphic high = setup.StartsWith("high is a", StringComparison.Ordinal)
            ? highObject.AddComponent<TextLabel>()
            : highObject.AddComponent<Image>();

        switch (setup)
        {
            case "high inactive": highObject.SetActive(false); break;
            case "high image disabled": high.Enabled = false; break;
            case "high raycast off": high.RaycastTarget = false; break;
            case "high in group letting touches through": highObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // A locked group still catches the touch, unlike one that does not block raycasts, so
            // a disabled control does not pass input to what lies behind it.
            case "high in locked group": highObject.AddComponent<CanvasGroup>().Interactable = false; break;
            // A higher sorting order beats the order of creation, which otherwise puts the later
            // square on top.
            case "low lifted by layer": low.SceneObject.AddComponent<UILayer>().SortingOrder = 1; break;
            case "high is a raycast label": high.RaycastTarget = true; break;
            // Being invisible does not exempt a graphic from being hit; only the raycast and
            // enabled settings do that here.
            case "both transparent": low.Alpha = 0; high.Alpha = 0; break;
        }

        var picked = ui.Engine.Canvas.HitTest(ui.Screen(x, y));

        // A miss gives null, which the last plain case expects at (700, 700), beyond the upper
        // square's edge at 600.
        Assert.Equal(expected, picked?.Name);
    }

    [Fact]
    public void A_child_is_above_its_parent_and_a_group_above_lets_touches_reach_lower_roots()
    {
        using var ui = new UiFixture();
        var floor = ui.Image("floor", Vector2.Zero, new Vector2(1080, 1920));
        var panel = ui.Image("panel", new Vector2(100, 100), new Vector2(500, 500));
        // The position is relative to the panel, so the child covers 150 to 250 on both axes;
        // (180, 180) lies in both, (400, 400) in the panel only.
        var child = ui.Image("child", new Vector2(50, 50), new Vector2(100, 100), panel.SceneObject);

        Assert.Same(child, ui.Engine.Canvas.HitTest(ui.Screen(180, 180)));
        Assert.Same(panel, ui.Engine.Canvas.HitTest(ui.Screen(400, 400)));

        // The group sits on the panel but also covers its child, so the point falls through both
        // of them to the floor, a separate root created earlier.
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(floor, ui.Engine.Canvas.HitTest(ui.Screen(180, 180)));
    }

    [Theory]
    [InlineData(240, 10, "box")]     // just inside the canvas, which starts at x = 230
    [InlineData(220, 10, null)]      // in the bar left of the canvas
    [InlineData(285, 10, null)]      // right of the box (it ends at 230 + 100 * 0.5)
    public void Letterbox_offsets_are_taken_into_account(float x, float y, string? expected)
    {
        // This window gives a scale of 0.5 and bars 230 wide. Window x 240 becomes (240 - 230) /
        // 0.5 = 20 inside the box, and 285 becomes 110, past its width of 100.
        using var ui = new UiFixture(1000, 960);
        ui.Image("box", Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(expected, ui.Engine.Canvas.HitTest(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void A_scaled_element_is_hit_where_it_is_drawn()
    {
        using var ui = new UiFixture();
        var image = ui.Image("pulse", new Vector2(400, 400), new Vector2(100, 100));
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(450, 450);
        Assert.Null(ui.Engine.Canvas.HitTest(ui.Screen(380, 450)));

        // Doubling about the centre (450, 450) widens the square from 400..500 to 350..550, so x =
        // 380 is now inside. The test requests no layout update in between, so the hit test itself
        // must reflect the new scale.
        image.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        Assert.Same(image, ui.Engine.Canvas.HitTest(ui.Screen(380, 450)));
    }
}
