/*
 * Checks when the holding backend presses its finger, by running the game scene frame by frame
 * until the input state reports fire. The backend asks its Ready callback, which is set before the
 * scene loads. The loop samples the same question just before each frame and keeps the last answer
 * for the asserts after it.
 */
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Gameplay;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Tests.Desktop.Harness;

public class HoldingBackendTests
{
    [Fact]
    public void The_held_finger_goes_down_in_the_first_frame_a_level_is_in_play_and_not_before()
    {
        var content = new ContentLoader(TestContent.Root).Load();
        var holding = new HoldingBackend(new HeadlessBackend());
        using var engine = new GameEngine(holding, new EngineOptions { VirtualClock = true }, new LogRecorder());
        PromiseLoop.Attach(engine.Dispatcher, engine.Time);
        using var ads = new SimulatedAdNetwork(engine, content.Settings.Ads, supported: true);
        var game = new GameSceneBuilder(engine, content, new PlatformInstaller(new RecordingAnalytics(), ads));
        engine.Scenes.Register(SceneCatalogue.Game, game);
        holding.Ready = () => HoldingBackend.LevelInPlay(engine, game);
        engine.Scenes.LoadScene(SceneCatalogue.Game);

        bool wasInPlay = false;
        int frame = 0;
        for (; frame < 600; frame++)
        {
            // Sampled before RunFrame, because the frame itself may change the level's state; on
            // the break it holds the answer from the start of the firing frame.
            wasInPlay = HoldingBackend.LevelInPlay(engine, game);
            engine.RunFrame();
            if (game.Container?.Provider is not null && game.Container.Resolve<InputState>().Fire) break;
            // While the finger is up no bullet may exist; before the container is built there is
            // nothing to ask, so an empty list stands in.
            Assert.Empty(game.Container?.Provider is null ? [] : game.Container.Resolve<BulletSpawner>().Bullets);
        }

        Assert.True(frame < 600, "the finger never went down");
        // Asked at the start of the frame, in its input step: the level was in play then, the splash already up and gone.
        Assert.True(wasInPlay);
        Assert.Equal(LevelState.State.Play, game.Container!.Resolve<LevelState>().GameState);
        Assert.False(game.Container.Resolve<UISplash>().IsCovering);
        PromiseLoop.Detach();
    }
}
