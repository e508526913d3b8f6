/*
 * Checks how ShapePainter turns a shape and a matrix into backend draw calls, without an engine or
 * a scene. Shapes are given in local units centred on the origin, and the recorded points, centres
 * and radii are compared after the transform. Uniform scaling lets circles and rings stay native
 * calls, while stretching turns them into polygons. The last test covers the segment count those
 * curves rely on.
 */
using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;

namespace Gapshot.Engine.Tests.Rendering;

public class ShapePainterTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    // Scale 2, quarter turn counter-clockwise, then move by (100, 50).
    private static readonly Matrix3x2 Placed =
        Matrix3x2.CreateScale(2f) * Matrix3x2.CreateRotation(MathF.PI / 2f) * Matrix3x2.CreateTranslation(100f, 50f);

    [Fact]
    public void A_box_through_a_matrix_lands_on_the_mapped_corners()
    {
        var backend = new RecordingBackend();
        new ShapePainter().Paint(backend, new Shape { Kind = ShapeKind.Box, Size = new Vector2(4f, 2f) }, Placed, Red);

        var call = Assert.Single(backend.Calls);
        Assert.Equal("convex", call.Kind);
        // Starts at local corner (-2, -1): scaled to (-4, -2), turned to (2, -4), moved to (102,
        // 46). The others follow in the order (2, -1), (2, 1), (-2, 1).
        var expected = new[] { new Vector2(102f, 46f), new Vector2(102f, 54f), new Vector2(98f, 54f), new Vector2(98f, 46f) };
        Assert.Equal(4, call.Points.Length);
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], call.Points[i]) < 1e-3f, $"corner {i}: {call.Points[i]}");
        Assert.Equal(Red, call.Color);
    }

    [Fact]
    public void Circles_and_rings_use_the_uniform_scale_and_become_polygons_when_stretched()
    {
        var backend = new RecordingBackend();
        var painter = new ShapePainter();

        painter.Paint(backend, new Shape { Kind = ShapeKind.Circle, Size = new Vector2(3f, 3f) }, Placed, Red);
        painter.Paint(backend, new Shape { Kind = ShapeKind.Ring, Size = new Vector2(3f, 3f), Thickness = 0.5f }, Placed, Red);
        var stretch = Matrix3x2.CreateScale(100f, 50f);
        painter.Paint(backend, new Shape { Kind = ShapeKind.Circle, Size = new Vector2(2f, 2f) }, stretch, Red);

        // Size is a diameter, so the radius is 3 / 2 * 2 = 3.
        Assert.Equal(("circle", new Vector2(100f, 50f), 3f), (backend.Calls[0].Kind, backend.Calls[0].Center, backend.Calls[0].Radius));
        // Thickness is taken inwards from the edge before scaling: (1.5 - 0.5) * 2 = 2 for the
        // inner radius.
        Assert.Equal(("ring", 2f, 3f), (backend.Calls[1].Kind, backend.Calls[1].Inner, backend.Calls[1].Radius));
        var ellipse = backend.Calls[2];
        Assert.Equal("convex", ellipse.Kind);
        // The longer half axis, 100 pixels, sets the least number of segments, since too few would
        // show there first.
        Assert.True(ellipse.Points.Length >= ShapePainter.SegmentsFor(100f), $"only {ellipse.Points.Length} segments for a 100 px ellipse");
        // The ellipse equation: with half axes 100 and 50, each outline point must give a sum of
        // 1.
        foreach (var p in ellipse.Points)
            Assert.Equal(1f, (p.X / 100f) * (p.X / 100f) + (p.Y / 50f) * (p.Y / 50f), 3);
    }

    /// <summary>
    /// A ring has a hole, so it cannot go out as one convex polygon; each call must instead be a
    /// four-cornered piece of the band.
    /// </summary>
    [Fact]
    public void A_stretched_ring_is_drawn_as_a_band_of_quads()
    {
        var backend = new RecordingBackend();
        new ShapePainter().Paint(backend, new Shape { Kind = ShapeKind.Ring, Size = new Vector2(2f, 2f), Thickness = 0.5f }, Matrix3x2.CreateScale(100f, 40f), Red);

        Assert.True(backend.Calls.Count >= 12);
        Assert.All(backend.Calls, c => Assert.Equal(4, c.Points.Length));
    }

    /// <summary>
    /// The capsule rows pass a corner radius of 0 and still must come out whole, lying or standing.
    /// In the last row a radius of 5 on a 2 x 2 box has to be limited to 1, or the outline would
    /// leave the box.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.RoundedBox, 4f, 2f, 0.5f)]
    [InlineData(ShapeKind.Capsule, 4f, 2f, 0f)]
    [InlineData(ShapeKind.Capsule, 1f, 3f, 0f)]
    [InlineData(ShapeKind.RoundedBox, 2f, 2f, 5f)] // radius larger than the box: a circle
    public void Rounded_shapes_are_one_convex_outline_inside_their_box(ShapeKind kind, float w, float h, float corner)
    {
        var backend = new RecordingBackend();
        var scale = Matrix3x2.CreateScale(100f);
        new ShapePainter().Paint(backend, new Shape { Kind = kind, Size = new Vector2(w, h), CornerRadius = corner }, scale, Red);

        var outline = Assert.Single(backend.Calls).Points;
        Assert.True(Gapshot.Engine.Physics.PolygonCollider.IsConvex(outline), "outline is not convex");
        // Neighbouring points must differ, including the last and the first, which the modulo
        // pairs up. Arcs that meet, as at the ends of a capsule, could otherwise repeat a point.
        for (int i = 0; i < outline.Length; i++)
            Assert.NotEqual(outline[i], outline[(i + 1) % outline.Length]);
        // Grows a box around the points to show that the outline also reaches the full size: 4 x 2
        // units at scale 100 must measure 400 x 200 pixels.
        var box = new Bounds(outline[0], outline[0]);
        foreach (var p in outline) box = box.Union(new Bounds(p, p));
        Assert.Equal(w * 100f, box.Size.X, 1);
        Assert.Equal(h * 100f, box.Size.Y, 1);
    }

    [Theory]
    [InlineData(ShapeKind.Box, 0f, 1f)]
    [InlineData(ShapeKind.Circle, -1f, 1f)]
    [InlineData(ShapeKind.Polygon, 1f, 1f)] // no points
    [InlineData(ShapeKind.Ring, 1f, 1f)]     // thickness 0
    public void Shapes_without_area_draw_nothing(ShapeKind kind, float w, float h)
    {
        var backend = new RecordingBackend();
        var painter = new ShapePainter();
        // One shape serves all the cases, each reading the fields its kind needs: the polygon gets
        // two points, fewer than the three an area takes, and the ring a thickness of zero.
        painter.Paint(backend, new Shape { Kind = kind, Size = new Vector2(w, h), Thickness = 0f, Points = [Vector2.Zero, Vector2.One] }, Matrix3x2.Identity, Red);
        painter.Paint(backend, new Shape(), Matrix3x2.Identity, Color.Clear);

        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void A_polygon_keeps_its_points_in_order()
    {
        var backend = new RecordingBackend();
        var shape = new Shape { Kind = ShapeKind.Polygon, Points = [new(0f, 1f), new(-1f, -1f), new(1f, -1f)] };
        new ShapePainter().Paint(backend, shape, Matrix3x2.CreateTranslation(10f, 0f), Red);

        // Only 10 is added to x, so the order and the y values must come through unchanged.
        Assert.Equal([new(10f, 1f), new(9f, -1f), new(11f, -1f)], Assert.Single(backend.Calls).Points);
    }

    [Fact]
    public void Curves_get_more_segments_as_they_grow_on_screen()
    {
        // Small curves stop at 12 segments. For a radius of 2 the gap between chord and arc is
        // then 2 * (1 - cos 15°), about 0.07 pixels.
        Assert.Equal(12, ShapePainter.SegmentsFor(2f));
        Assert.True(ShapePainter.SegmentsFor(100f) < ShapePainter.SegmentsFor(500f));
        // A circle filling a 1080-pixel-wide window stays within the error bound.
        int n = ShapePainter.SegmentsFor(540f);
        // r * (1 - cos(pi / n)) is the widest gap between a circle and its n-sided polygon, found
        // at the middle of a side. The extra 0.001 allows for float rounding.
        Assert.True(540f * (1f - MathF.Cos(MathF.PI / n)) <= ShapePainter.MaxCurveError + 1e-3f);
    }
}
