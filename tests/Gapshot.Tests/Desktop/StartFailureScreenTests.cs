using Gapshot.Desktop;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;

namespace Gapshot.Tests.Desktop;

public sealed class StartFailureScreenTests
{
    [Fact]
    public void The_window_closes_on_its_button_or_a_key_and_not_on_a_click_beside_the_button()
    {
        var backend = new HeadlessBackend { HasWindow = true };
        var screen = new StartFailureScreen(backend, ["settings.json: lives.startLives: out of range 1 to 5 (found 9)"], "/tmp/gapshot.log");
        var (min, max) = screen.Button;
        var centre = (min + max) / 2f;
        backend.Down(1, new(10f, 10f)).Up(1, new(10f, 10f)).Down(3, centre).Up(4, centre);

        screen.Frame();
        screen.Frame();
        Assert.False(screen.Closed);
        screen.Run();
        Assert.Equal(4, backend.Frame);

        var keyed = new HeadlessBackend { HasWindow = true };
        var byKey = new StartFailureScreen(keyed, ["the game is already running with the data folder '/tmp/x'"], null);
        keyed.ControlTap(2, Control.Escape);
        byKey.Run();
        Assert.Equal(2, keyed.Frame);
    }
}
