/*
 * Checks how an Image sizes its shape and its layout rectangle. The tests call Draw or
 * UpdateLayout on the canvas directly, without a frame, and read the sizes afterwards.
 */
using System.Numerics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(ShapeKind.Box, 300, 100)]
    [InlineData(ShapeKind.RoundedBox, 300, 100)]
    [InlineData(ShapeKind.Circle, 100, 100)]
    [InlineData(ShapeKind.Ring, 100, 100)]
    public void The_shape_takes_the_size_of_the_rectangle_and_round_shapes_fit_inside_it(ShapeKind kind, float width, float height)
    {
        using var ui = new UiFixture();
        var image = ui.Image("badge", Vector2.Zero, new Vector2(300, 100));
        // No size is given here, so the asserted one comes from Draw: 300 by 100 for the boxes,
        // and the shorter side, 100 by 100, for the circle and the ring.
        image.Shape = new Shape { Kind = kind, CornerRadius = 20 };

        ui.Engine.Canvas.Draw();

        Assert.Equal(new Vector2(width, height), image.Shape.Size);
        Assert.Equal(20, image.Shape.CornerRadius);
    }

    [Fact]
    public void A_graphic_without_a_rect_transform_fills_its_parent()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("panel", new Vector2(100, 200), new Vector2(400, 300));
        // Created without Element, so nothing here places it.
        var fill = ui.Scene.CreateObject("fill", panel.Transform).AddComponent<Image>();

        ui.Engine.Canvas.UpdateLayout();

        Assert.Equal(new Vector2(400, 300), fill.LayoutSize);
        Assert.Equal(new Vector2(100, 200), Vector2.Transform(Vector2.Zero, fill.LayoutMatrix));
    }
}
