using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class CircleSegmentsTests
{
    // How far the corners let the edge stray inside the true circle, in pixels.
    private static float Stray(float radius, int segments) => radius * (1f - MathF.Cos(MathF.PI / segments));

    [Theory]
    [InlineData(4f)]
    [InlineData(29.5f)]
    [InlineData(56f)]
    [InlineData(191.75f)]
    [InlineData(960f)]
    public void An_edge_strays_no_further_than_its_strength_lets_the_screen_show(float radius)
    {
        int opaque = RaylibBackend.Segments(radius);
        int half = RaylibBackend.Segments(radius, 0.5f);
        int faint = RaylibBackend.Segments(radius, 0.05f);
        Assert.InRange(Stray(radius, opaque), 0f, 0.2f);
        Assert.InRange(Stray(radius, half) * 0.5f, 0f, 0.2f);
        // The faintest shapes stop at a whole pixel, and none has fewer than twelve corners.
        Assert.InRange(Stray(radius, faint), 0f, 1f);
        Assert.True(opaque >= half && half >= faint && faint >= 12);
        if (radius > 20f) Assert.True(half < opaque);
    }
}
