using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Gameplay;
using Gapshot.Platform;
using Gapshot.Promises;

namespace Gapshot.Tests;

/// <summary>The real game scene on the headless engine, built from the shipped content with optional tweaks.</summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(float delta = 1f / 60f, Action<SettingsData>? tweak = null, bool adsSupported = true, ILogHandler? log = null)
    {
        var content = new ContentLoader(TestContent.Root).Load();
        tweak?.Invoke(content.Settings);
        Backend = new HeadlessBackend(delta);
        Engine = new GameEngine(Backend, new EngineOptions { VirtualClock = true, RandomSeed = 1 }, log);
        PromiseLoop.Attach(Engine.Dispatcher, Engine.Clock);
        AdNetwork = new SimulatedAdNetwork(Engine, SettingsMapper.AdNetwork(content.Settings), adsSupported);
        Builder = new GameSceneBuilder(Engine, content, new PlatformInstaller(Analytics, AdNetwork));
        Engine.Scenes.Register(GameSceneBuilder.SceneName, Builder);
        Engine.Scenes.LoadScene(GameSceneBuilder.SceneName);
        Engine.RunFrame(); // the scene switches in at the end of this frame
    }

    public HeadlessBackend Backend { get; }
    public GameEngine Engine { get; }
    public GameSceneBuilder Builder { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public SimulatedAdNetwork AdNetwork { get; }
    public SceneContainer Container => Builder.Container!;

    public T Get<T>() where T : notnull => Container.Resolve<T>();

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

    public void Dispose()
    {
        PromiseLoop.Detach();
        Engine.Dispose();
    }
}
