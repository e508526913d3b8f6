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

    // A player with one switch (Space) and the scan at 0.5 s: on a screen they wait until the scan brings the focus to
    // the button they want (on the consent, only once it has gone round the other buttons), in play one press starts
    // the toggled fire. The consent, the first level, its card and the second level's start, with one key.
    [Fact]
    public void The_whole_loop_plays_with_one_key_in_scan_mode()
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"scan\": 1, \"scan_pace\": 0, \"toggle_fire\": 1}");
        var pressed = new List<string>();
        var visited = new HashSet<string>();
        GameEngine? seen = null;
        int exit = GameHost.Run(new RunOptions(Headless: true, Frames: 2400, DataDirectory: _data, ContentDirectory: TestContent.Root), null, started: engine =>
        {
            seen = engine;
            var backend = (HeadlessBackend)engine.Backend;
            int waitUntil = 0, gameFrom = -1;
            engine.FrameEnded += () =>
            {
                int frame = backend.Frame;
                if (gameFrom < 0 && engine.Scenes.Active.Name == "GameScene") gameFrom = frame;
                // The game scene opens behind its cover, which lifts in its first seconds.
                if (frame < waitUntil || (pressed.Count > 0 && (gameFrom < 0 || frame < gameFrom + 240))) return;
                string? focused = engine.Focus.Focused?.SceneObject.Name;
                if (focused is not null) visited.Add(focused);
                bool press = focused switch
                {
                    "AcceptButton" => visited.Count >= 4,
                    "ContinueButton" => true,
                    null => pressed.Count > 0 && pressed[^1] != "fire", // the level has come in after the last screen
                    _ => false,
                };
                if (!press) return;
                pressed.Add(focused ?? "fire");
                backend.ControlTap(frame + 1, Control.Space);
                // After a screen, the next level needs its opening (the cover lifting) before a press fires.
                waitUntil = frame + (focused is null ? 60 : 300);
            };
        });

        Assert.Equal(0, exit);
        Assert.Equal(["AcceptButton", "fire", "ContinueButton", "fire"], pressed.Take(4));
        Assert.Matches("\"level.1\":\\s*1", File.ReadAllText(Path.Combine(_data, "prefs.json")));
        Assert.Equal("GameScene", seen!.Scenes.Active.Name);
    }

    // The player's own keys in controls.json, read by the host at the start: K confirms (Return no longer does), F
    // holds the fire and Space does nothing in play.
    [Theory]
    [InlineData(Control.Enter, false)]
    [InlineData(Control.K, true)]
    public void The_players_own_keys_in_the_data_folder_give_the_consent_and_the_fire(Control press, bool accepted)
    {
        File.WriteAllText(Path.Combine(_data, "controls.json"), "{\"fire.key\": 70, \"confirm.key\": 75}");
        var held = new List<string>();
        int exit = GameHost.Run(new RunOptions(Headless: true, Frames: 720, DataDirectory: _data, ContentDirectory: TestContent.Root), null, started: engine =>
        {
            var backend = (HeadlessBackend)engine.Backend;
            backend.ControlTap(30, press).ControlDown(500, Control.Space).ControlUp(560, Control.Space).ControlDown(600, Control.F).ControlUp(660, Control.F);
            engine.FrameEnded += () =>
            {
                if (backend.Frame is 530 or 630) held.Add(engine.Input.IsFingerDown(RawTouch.KeyboardFinger) ? "held" : "free");
            };
        });

        Assert.Equal(0, exit);
        string prefs = Path.Combine(_data, "prefs.json");
        Assert.Equal(accepted, File.Exists(prefs) && File.ReadAllText(prefs).Contains("gdpr_accept_key_0", StringComparison.Ordinal));
        if (accepted) Assert.Equal(["free", "held"], held);
    }
}
