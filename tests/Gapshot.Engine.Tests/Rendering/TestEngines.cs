using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Tests.Rendering;

/// <summary>Engines for the presentation tests: seeded, in memory, with a recording log.</summary>
public static class TestEngines
{
    public static GameEngine Create(IBackend? backend, out RecordingLogHandler log, int seed = 7)
    {
        log = new RecordingLogHandler();
        return new GameEngine(backend ?? new HeadlessBackend(), new EngineOptions { RandomSeed = seed, VirtualClock = true }, log);
    }

    public static GameEngine Headless(out RecordingLogHandler log, float delta = 1f / 60f) =>
        Create(new HeadlessBackend(delta), out log);
}
