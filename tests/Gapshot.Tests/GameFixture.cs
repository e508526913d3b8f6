using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Core;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.Menus;
using Gapshot.Platform;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Tests;

/// <summary>The real game scene on the headless engine, built from the shipped content with optional tweaks.</summary>
internal sealed class GameFixture : IDisposable
{
    /// <param name="stored">Writes preferences before the scene loads, as an earlier run would have left them.</param>
    /// <param name="log">Where the engine logs; <see cref="Log"/> records it when none is given.</param>
    /// <param name="waitForFirstLevel">Steps until the first level is on screen and the splash has lifted, so touches reach the playfield.</param>
    /// <param name="contentRoot">Another content folder to play instead of the shipped one.</param>
    /// <param name="draws">Runs the drawing step every frame too (into a backend that throws the picture away).</param>
    /// <param name="speaker">The voice of the run's narrator (none: silent).</param>
    public GameFixture(float delta = 1f / 60f, Action<DesignerSettings>? tweak = null, bool adsSupported = true, ILogHandler? log = null, Action<Preferences>? stored = null, bool waitForFirstLevel = true, bool draws = false, string? contentRoot = null,
        Gapshot.Access.ISpeaker? speaker = null)
    {
        var content = new ContentLoader(contentRoot ?? TestContent.Root).Load();
        tweak?.Invoke(content.Settings);
        Backend = new HeadlessBackend(delta) { HasWindow = draws };
        Engine = new GameEngine(Backend, new EngineOptions { VirtualClock = true, RandomSeed = 1 }, log ?? Log);
        stored?.Invoke(Engine.Preferences);
        PromiseLoop.Attach(Engine.Dispatcher, Engine.Time);
        Logging.ReportUnobservedRejections(Engine.Logger);
        AdNetwork = new SimulatedAdNetwork(Engine, content.Settings.Ads, adsSupported);
        Builder = new GameSceneBuilder(Engine, content, new PlatformInstaller(Analytics, AdNetwork), RunData.Open(Engine, null, content.Levels.Count, speaker: speaker));
        Engine.Scenes.Register(SceneCatalogue.Game, Builder);
        Engine.Scenes.LoadScene(SceneCatalogue.Game);
        Engine.RunFrame(); // the scene switches in at the end of this frame
        if (waitForFirstLevel) StepUntil(() => Get<LevelPresenter>().LevelObject is not null && !Get<UISplash>().IsCovering);
    }

    public HeadlessBackend Backend { get; }
    public LogRecorder Log { get; } = new();
    public GameEngine Engine { get; }
    public GameSceneBuilder Builder { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public SimulatedAdNetwork AdNetwork { get; }
    public SceneContainer Container => Builder.Container!;

    public T Get<T>() where T : notnull => Container.Resolve<T>();

    /// <summary>Builds the menus over this game, as the host does.</summary>
    public MenuScreens Menus() => MenuScreens.Build(Engine, Builder.Run, Builder.Content, Builder);

    public LevelState Level => Get<LevelState>();
    public InputState Input => Get<InputState>();
    public BulletSpawner Spawner => Get<BulletSpawner>();
    public Bullet.Pool Pool => Get<Bullet.Pool>();

    /// <summary>The frame number the next <see cref="Step"/> runs.</summary>
    public int NextFrame => Engine.Time.FrameCount + 1;

    /// <summary>A point on the playfield, away from any interface element.</summary>
    public Vector2 Playfield => new(Backend.ScreenSize.X / 2f, Backend.ScreenSize.Y * 0.6f);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame();
    }

    /// <summary>Steps until <paramref name="done"/> holds; the number of frames it took.</summary>
    public int StepUntil(Func<bool> done, int limit = 600)
    {
        for (int i = 1; i <= limit; i++)
        {
            Engine.RunFrame();
            if (done()) return i;
        }
        throw new InvalidOperationException($"Not done after {limit} frames.");
    }

    /// <summary>Starts level <paramref name="index"/> through the level presenter and steps until the start has settled.</summary>
    public IPromise StartLevel(int index)
    {
        var start = Get<LevelPresenter>().StartLevel(index);
        StepUntil(() => start.Status != PromiseStatus.Pending);
        return start;
    }

    public void Dispose()
    {
        PromiseLoop.Detach();
        Engine.Dispose();
    }
}
