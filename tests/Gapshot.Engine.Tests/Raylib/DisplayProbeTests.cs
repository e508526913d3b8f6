/*
 * Checks that DisplayProbe.HasDisplay finds a display on Linux only when DISPLAY or
 * WAYLAND_DISPLAY holds more than blanks, and that off Linux the answer is yes even with both
 * unset.
 */
using Gapshot.Engine.Raylib;

namespace Gapshot.Engine.Tests.Raylib;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "  ", false)]
    [InlineData(true, ":99", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)]
    public void ADisplayIsFoundThroughTheEnvironment(bool linux, string? display, string? wayland, bool expected)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayProbe.HasDisplay(linux, name => environment.GetValueOrDefault(name)));
    }
}
