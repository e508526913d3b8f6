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

    [ThreadStatic]
    private static Action<UnobservedRejectionException>? _unobservedRejection;

    // Promises rejected with nobody listening, looked at again in the next frame's dispatch.
    [ThreadStatic]
    private static List<Promise>? _suspects;

    private static readonly Action<object?> ReportUnobserved = static _ => ReportSuspects();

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

    /// <summary>
    /// Called on this thread's loop with the error of every promise that was rejected while nothing observed it (no
    /// fail handler, continuation, await, listener or look at its error) and that nothing has observed by the next
    /// frame's dispatch. Cancellations are left out. Null (the default) looks for none.
    /// </summary>
    public static Action<UnobservedRejectionException>? UnobservedRejection
    {
        get => _unobservedRejection;
        set => _unobservedRejection = value;
    }

    /// <summary>Removes the binding of the current thread and its rejection hook; waits made afterwards raise until the next attach.</summary>
    public static void Detach()
    {
        _dispatcher = null;
        _time = null;
        _unobservedRejection = null;
        _suspects?.Clear();
    }

    /// <summary>Notes a promise just rejected with nothing observing it, to be reported unless something observes it by the next frame.</summary>
    internal static void Suspect(Promise promise)
    {
        if (_unobservedRejection is null || _dispatcher is not { } dispatcher) return;
        var suspects = _suspects ??= new List<Promise>(4);
        if (suspects.Count == 0) dispatcher.Post(ReportUnobserved, null);
        suspects.Add(promise);
    }

    private static void ReportSuspects()
    {
        var suspects = _suspects;
        if (suspects is null) return;
        var hook = _unobservedRejection;
        // Taken out first: a hook that rejects another promise starts the next round.
        var found = suspects.ToArray();
        suspects.Clear();
        foreach (var promise in found)
            if (!promise.IsObserved) hook?.Invoke(new UnobservedRejectionException(promise.UnobservedError!));
    }

    private static InvalidOperationException NotAttached() => new(
        "No main loop is attached to this thread: call PromiseLoop.Attach with the engine's dispatcher and time before making a wait.");
}
