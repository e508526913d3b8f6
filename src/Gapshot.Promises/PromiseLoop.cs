using Gapshot.Engine.Core;

namespace Gapshot.Promises;

/// <summary>Binds the frame-polled waits to the main loop of the current thread: its dispatcher and its running time.</summary>
public static class PromiseLoop
{
    // The waits are made through static helpers, yet they must poll on the engine's own frame loop. The
    // engine runs on one thread, so the host binds its dispatcher and time to that thread once; per-thread
    // storage keeps separate engines (such as parallel test runs) apart.
    [ThreadStatic]
    private static MainLoopDispatcher? _dispatcher;

    [ThreadStatic]
    private static GameTime? _time;

    /// <summary>True when a main loop is bound to the current thread.</summary>
    public static bool IsAttached => _dispatcher is not null;

    /// <summary>The dispatcher waits made on this thread post their polls to.</summary>
    internal static MainLoopDispatcher Dispatcher => _dispatcher ?? throw NotAttached();

    /// <summary>The running time delays made on this thread measure: it never goes back, whatever the computer's clock does.</summary>
    internal static GameTime Time => _time ?? throw NotAttached();

    /// <summary>Binds the engine's dispatcher and game time to the current thread; replaces an earlier binding.</summary>
    public static void Attach(MainLoopDispatcher dispatcher, GameTime time)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(time);
        _dispatcher = dispatcher;
        _time = time;
    }

    /// <summary>Removes the binding of the current thread; waits made afterwards raise until the next attach.</summary>
    public static void Detach()
    {
        _dispatcher = null;
        _time = null;
    }

    private static InvalidOperationException NotAttached() => new(
        "No main loop is attached to this thread: call PromiseLoop.Attach with the engine's dispatcher and time before making a wait.");
}
