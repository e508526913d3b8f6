/*
 * Checks how the canvas turns its 1080 x 1920 reference space into window pixels and how
 * rectangles are placed inside that space. Layout tests change rectangles or transforms, call for
 * a layout update and only then read results, since the computed sizes and matrices come from that
 * pass. Coordinates start at the top left with y growing downwards.
 */
using System.Numerics;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and what is left over is split
    /// evenly. For 1920 x 1080 that is 1080 / 1920 = 0.5625, a canvas 607.5 wide, and an offset of
    /// (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Windows => new()
    {
        // window width, height, expected scale, offset x, offset y
        { 540, 960, 0.5f, 0, 0 },
        { 1080, 1920, 1f, 0, 0 },
        { 1000, 960, 0.5f, 230, 0 },   // too wide: bars left and right
        { 540, 1200, 0.5f, 0, 120 },   // too tall: bars top and bottom
        { 1920, 1080, 0.5625f, 656.25f, 0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Reference_pixels_map_into_the_letterboxed_window_and_back(float width, float height, float scale, float offsetX, float offsetY)
    {
        using var ui = new UiFixture(width, height);
        var canvas = ui.Engine.Canvas;

        Assert.Equal(scale, canvas.Scale, 4);
        // The two opposite corners pin down both offset and scale; the last check adds that the
        // two conversions undo each other.
        AssertClose(new Vector2(offsetX, offsetY), canvas.ReferenceToScreen(Vector2.Zero));
        AssertClose(new Vector2(offsetX + 1080 * scale, offsetY + 1920 * scale), canvas.ReferenceToScreen(new Vector2(1080, 1920)));
        var inside = new Vector2(123, 1456);
        AssertClose(inside, canvas.ScreenToReference(canvas.ReferenceToScreen(inside)));
    }

    [Fact]
    public void Anchors_pivot_size_and_offset_place_nested_rectangles()
    {
        using var ui = new UiFixture();
        var panel = ui.Scene.CreateObject("panel");
        panel.AddComponent<RectTransform>().Stretch(inset: 40);           // 1000 x 1840 at (40, 40)
        var bar = ui.Scene.CreateObject("bar", panel.Transform);
        var barRect = bar.AddComponent<RectTransform>();
        barRect.AnchorMin = new Vector2(0, 1);                              // bottom edge, full width
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(0.5f, 1);
        // Size is added to the span between the anchors: 1000 - 100 = 900 wide, and 0 + 200 high
        // because both anchors share the bottom edge.
        barRect.Size = new Vector2(-100, 200);
        barRect.AnchoredPosition = new Vector2(0, -20);
        var dot = ui.Scene.CreateObject("dot", bar.Transform);
        var dotRect = dot.AddComponent<RectTransform>();                  // centred, fixed size
        dotRect.Size = new Vector2(50, 50);

        ui.Engine.Canvas.UpdateLayout();

        Assert.Equal(new Vector2(1000, 1840), panel.GetComponent<RectTransform>()!.RectSize);
        Assert.Equal(new Vector2(900, 200), barRect.RectSize);
        // The pivot lands at (500, 1840 - 20) in the panel, and taking off half the width and the
        // full height gives (50, 1620). This position is relative to the parent, so the panel's
        // own (40, 40) makes it (90, 1660) below.
        Assert.Equal(new Vector2(50, 1620), barRect.RectPosition);
        AssertClose(new Vector2(90, 1660), Vector2.Transform(Vector2.Zero, barRect.LocalToReference));
        // The centre of the bar is (90 + 450, 1660 + 100) = (540, 1760), and the dot starts half
        // its size before that.
        AssertClose(new Vector2(540 - 25, 1760 - 25), Vector2.Transform(Vector2.Zero, dotRect.LocalToReference));
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_turn_about_the_pivot_and_carry_the_children()
    {
        using var ui = new UiFixture();
        var button = ui.Element("button", new Vector2(100, 100), new Vector2(200, 100));
        var rect = button.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(200, 150);                     // centre stays at (200, 150)
        var label = ui.Scene.CreateObject("label", button.Transform);
        var labelRect = label.AddComponent<RectTransform>().Stretch();

        // Doubling about the centre (200, 150) spreads the button over (0, 50) to (400, 250). The
        // stretched label has no scale of its own, so its corners show that it inherits the
        // parent's.
        button.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        ui.Engine.Canvas.UpdateLayout();
        AssertClose(new Vector2(0, 50), Vector2.Transform(Vector2.Zero, labelRect.LocalToReference));
        AssertClose(new Vector2(400, 250), Vector2.Transform(new Vector2(200, 100), labelRect.LocalToReference));

        button.Transform.LocalScale = System.Numerics.Vector3.One;
        button.Transform.LocalRotation = 90;                               // counter-clockwise on screen
        ui.Engine.Canvas.UpdateLayout();
        // The right end of the button ends up above the centre (smaller y).
        AssertClose(new Vector2(200, 50), Vector2.Transform(new Vector2(200, 50), rect.LocalToReference));
    }

    /// <summary>
    /// Compares by distance because scaling and rotation leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
