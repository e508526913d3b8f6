/*
 * Checks the arithmetic that fits a playfield 9 units wide and 16 high into a window and maps
 * points between world and screen. The tests build their camera over a headless backend of a
 * chosen size, so they need no display. World y points up while screen y points down, and
 * AssertNear absorbs the float error of the mappings.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Rendering;

namespace Gapshot.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tighter side sets the scale: a 300 x 300 window allows a width of 300 * 9 / 16 = 168.75,
    /// and the spare 131.25 pixels split into 65.625 on each side.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Windows => new()
    {
        // window w, h -> viewport offset x, y, size w, h
        { 540, 960, 0, 0, 540, 960 },          // exact 9:16
        { 1920, 1080, 656.25f, 0, 607.5f, 1080 }, // wide: bars left and right
        { 1080, 2400, 0, 240, 1080, 1920 },    // tall: bars above and below
        { 300, 300, 65.625f, 0, 168.75f, 300 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_playfield_fits_the_window_and_maps_both_ways(float w, float h, float ox, float oy, float vw, float vh)
    {
        var camera = new Camera(new HeadlessBackend(width: w, height: h));

        var viewport = camera.Viewport;
        Assert.Equal(new Vector2(ox, oy), viewport.Offset);
        Assert.Equal(new Vector2(vw, vh), viewport.Size);
        Assert.Equal(vw / 9f, camera.PixelsPerUnit, 4);

        AssertNear(new Vector2(w / 2, h / 2), camera.WorldToScreen(Vector2.Zero));
        AssertNear(new Vector2(ox, oy), camera.WorldToScreen(new Vector2(-4.5f, 8f)));       // top-left corner, y flips
        AssertNear(new Vector2(ox + vw, oy + vh), camera.WorldToScreen(new Vector2(4.5f, -8f)));

        var world = new Vector2(1.25f, -3.5f);
        // The two mappings must undo each other, and the matrix must land on the same pixel as the
        // method.
        AssertNear(world, camera.ScreenToWorld(camera.WorldToScreen(world)));
        AssertNear(camera.WorldToScreen(world), Vector2.Transform(world, camera.WorldToScreenMatrix));
    }

    [Fact]
    public void Moving_the_camera_moves_the_view()
    {
        var camera = new Camera(new HeadlessBackend(width: 540, height: 960)) { Position = new Vector2(2f, 10f) };

        AssertNear(new Vector2(270, 480), camera.WorldToScreen(new Vector2(2f, 10f)));
        AssertNear(new Vector2(2f, 10f), camera.ScreenToWorld(new Vector2(270, 480)));
        // The view reaches 4.5 units sideways and 8 up and down from the camera: 2 - 4.5 = -2.5
        // and 10 + 8 = 18.
        Assert.Equal(new Bounds(new Vector2(-2.5f, 2f), new Vector2(6.5f, 18f)), camera.ViewBounds);
    }

    [Fact]
    public void A_window_without_area_maps_everything_to_the_camera()
    {
        var camera = new Camera(new HeadlessBackend(width: 0, height: 0)) { Position = new Vector2(1f, 1f) };

        Assert.Equal(0f, camera.PixelsPerUnit);
        // At scale zero a division would give infinity or NaN, so the camera's own position is
        // expected instead.
        Assert.Equal(new Vector2(1f, 1f), camera.ScreenToWorld(new Vector2(10, 10)));
    }

    [Fact]
    public void The_engine_camera_follows_the_window_size()
    {
        var backend = new HeadlessBackend(width: 540, height: 960);
        using var engine = TestEngine.Create(backend, out _);

        // Resized after the engine was built: the scale must go from 540 / 9 = 60 to 1080 / 9 =
        // 120 without a frame being run.
        backend.ScreenSize = new Vector2(1080, 1920);

        Assert.Equal(120f, engine.Camera.PixelsPerUnit, 4);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
