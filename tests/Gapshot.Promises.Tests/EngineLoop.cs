using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Promises;

namespace Gapshot.Promises.Tests;

/// <summary>A headless engine on a virtual clock, bound to the promise waits of the test's thread.</summary>
internal sealed class EngineLoop : IDisposable
{
    public EngineLoop()
    {
        Engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true }, new Capture(Logged));
        PromiseLoop.Attach(Engine.Dispatcher, Engine.Time);
    }

    public GameEngine Engine { get; }

    /// <summary>Exceptions the engine logged, such as those leaving a dispatched poll.</summary>
    public List<Exception> Logged { get; } = new();

    /// <summary>Polls waiting for the next frame.</summary>
    public int PendingPolls => Engine.Dispatcher.PendingCount;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; the number of frames it took.</summary>
    public int StepUntil(Func<bool> done, int limit = 1000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Engine.RunFrame();
            if (done()) return i;
        }
        throw new InvalidOperationException($"Not done after {limit} frames.");
    }

    public void Dispose()
    {
        PromiseLoop.Detach();
        Engine.Dispose();
    }

    private sealed class Capture(List<Exception> logged) : ILogHandler
    {
        public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) { }

        public void LogException(Exception exception, EngineObject? context) => logged.Add(exception);
    }
}
