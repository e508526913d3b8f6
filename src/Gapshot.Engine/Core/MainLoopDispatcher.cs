using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Core;

/// <summary>
/// Runs a callback posted during frame N in frame N+1, whatever step of frame N posted it; so a poll that
/// posts itself again runs once per frame, never twice in one.
/// </summary>
public sealed class MainLoopDispatcher
{
    private readonly Logger _logger;
    private List<Entry> _pending = new(32);
    private List<Entry> _ready = new(32);

    public MainLoopDispatcher(Logger logger) => _logger = logger;

    /// <summary>Number of callbacks not yet run.</summary>
    public int PendingCount => _pending.Count + _ready.Count;

    /// <summary>Queues <paramref name="callback"/> with its state for the next frame.</summary>
    public void Post(Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pending.Add(new Entry(callback, state));
    }

    /// <summary>Start of a frame: what was posted up to now becomes due in this frame's dispatch.</summary>
    internal void BeginFrame()
    {
        if (_ready.Count == 0)
        {
            (_pending, _ready) = (_ready, _pending);
            return;
        }
        // The last frame did not get to its dispatch: the older posts stay first in line.
        _ready.AddRange(_pending);
        _pending.Clear();
    }

    /// <summary>Runs everything posted before this frame began; posts made now wait for the next frame.</summary>
    internal void Dispatch()
    {
        for (int i = 0; i < _ready.Count; i++)
        {
            var entry = _ready[i];
            try { entry.Callback(entry.State); }
            catch (Exception e) { _logger.LogException(e); }
        }
        _ready.Clear();
    }

    private readonly record struct Entry(Action<object?> Callback, object? State);
}
