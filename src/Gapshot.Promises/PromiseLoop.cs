using Gapshot.Engine.Core;

namespace Gapshot.Promises;

/// <summary>Binds the frame-polled waits to the main loop of the current thread: its dispatcher and its clock.</summary>
public static class PromiseLoop
{
    // The waits are made through static helpers, yet they must poll on the engine's own frame loop. The
    // engine runs on one thread, so the host binds its dispatcher and clock to that thread once; per-thread
    // storage keeps separate engines (such as parallel test runs) apart.
    [ThreadStatic]
    private static MainLoopDispatcher? _dispatcher;

    [ThreadStatic]
    private static ILocalClock? _clock;

    /// <summary>True when a main loop is bound to the current thread.</summary>
    public static bool IsAttached => _dispatcher is not null;

    /// <summary>The dispatcher waits made on this thread post their polls to.</summary>
    internal static MainLoopDispatcher Dispatcher => _dispatcher ?? throw NotAttached();

    /// <summary>The clock delays made on this thread read.</summary>
    internal static ILocalClock Clock => _clock ?? throw NotAttached();

    /// <summary>Binds the engine's dispatcher and local clock to the current thread; replaces an earlier binding.</summary>
    public static void Attach(MainLoopDispatcher dispatcher, ILocalClock clock)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(clock);
        _dispatcher = dispatcher;
        _clock = clock;
    }

    /// <summary>Removes the binding of the current thread; waits made afterwards raise until the next attach.</summary>
    public static void Detach()
    {
        _dispatcher = null;
        _clock = null;
    }

    private static InvalidOperationException NotAttached() => new(
        "No main loop is attached to this thread: call PromiseLoop.Attach with the engine's dispatcher and clock before making a wait.");
}
