/*
 * Builds engines for tests with a virtual clock, a fixed random seed and a fresh log handler
 * handed back to the caller, who owns and disposes the engine.
 */
using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Tests;

/// <summary>Seeded engines with a recording log handler, for tests that step frames.</summary>
public static class TestEngine
{
    public static GameEngine Create(out RecordingLogHandler log, string? dataDirectory = null, int seed = 1)
    {
        log = new RecordingLogHandler();
        return new GameEngine(new HeadlessBackend(), new EngineOptions { DataDirectory = dataDirectory, VirtualClock = true, RandomSeed = seed }, log);
    }

    /// <summary>
    /// A null backend means a headless one. The default seed is 7 here but 1 in the overload taking
    /// a data folder.
    /// </summary>
    public static GameEngine Create(IBackend? backend, out RecordingLogHandler log, int seed = 7)
    {
        log = new RecordingLogHandler();
        return new GameEngine(backend ?? new HeadlessBackend(), new EngineOptions { RandomSeed = seed, VirtualClock = true }, log);
    }

    public static GameEngine Headless(out RecordingLogHandler log, float delta = 1f / 60f) =>
        Create(new HeadlessBackend(delta), out log);

    public static void Frames(this GameEngine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.RunFrame();
    }
}
