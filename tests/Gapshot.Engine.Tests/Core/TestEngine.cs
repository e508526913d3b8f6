using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Tests.Core;

/// <summary>A headless engine with a recording log handler, for tests that step frames.</summary>
public static class TestEngine
{
    public static GameEngine Create(out RecordingLogHandler log, string? dataDirectory = null, int seed = 1)
    {
        log = new RecordingLogHandler();
        return new GameEngine(new HeadlessBackend(), new EngineOptions { DataDirectory = dataDirectory, VirtualClock = true, RandomSeed = seed }, log);
    }

    public static void Frames(this GameEngine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.RunFrame();
    }
}
