/*
 * Plays the real host headless from an empty data folder, once per confirming control, and checks
 * that a single tap is enough to store consent and bring up the game scene.
 */
using Gapshot.Desktop;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;

namespace Gapshot.Tests.Desktop;

public sealed class KeyboardFlowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardFlowTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(Control.Enter)]
    [InlineData(Control.Space)]
    [InlineData(Control.PadSouth)]
    public void Consent_is_given_from_the_keyboard_or_the_gamepad_and_the_game_scene_follows(Control press)
    {
        string scene = "";
        GameEngine? seen = null;
        // The tap can only be scheduled in the started callback, where the engine and its backend
        // exist; the engine is also kept there so that the active scene can be read after the run
        // returns.
        int exit = GameHost.Run(new RunOptions(Headless: true, Frames: 900, DataDirectory: _data, ContentDirectory: TestContent.Root), null, started: engine =>
        {
            seen = engine;
            ((HeadlessBackend)engine.Backend).ControlTap(30, press);
        });
        scene = seen!.Scenes.Active.Name;

        Assert.Equal(0, exit);
        Assert.Contains("gdpr_accept_key_0", File.ReadAllText(Path.Combine(_data, "prefs.json")));
        Assert.Equal("GameScene", scene);
    }
}
