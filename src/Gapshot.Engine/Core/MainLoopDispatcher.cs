using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Core;

/// <summary>Runs a posted callback in the next frame; posts made while dispatching wait for the frame after.</summary>
public sealed class MainLoopDispatcher
{
    private readonly Logger _logger;
    private List<Entry> _pending = new(32);
    private List<Entry> _running = new(32);

    public MainLoopDispatcher(Logger logger) => _logger = logger;

    /// <summary>Number of callbacks waiting for the next dispatch.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Queues <paramref name="callback"/> with its state for the next frame.</summary>
    public void Post(Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pending.Add(new Entry(callback, state));
    }

    /// <summary>Runs everything posted before this call began.</summary>
    internal void Dispatch()
    {
        (_pending, _running) = (_running, _pending);
        for (int i = 0; i < _running.Count; i++)
        {
            var entry = _running[i];
            try { entry.Callback(entry.State); }
            catch (Exception e) { _logger.LogException(e); }
        }
        _running.Clear();
    }

    private readonly record struct Entry(Action<object?> Callback, object? State);
}
