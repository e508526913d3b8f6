using System.Collections;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Routines;

/// <summary>
/// Steps routines once per frame. A routine yields null (next frame), a <see cref="CustomWait"/> (asked each frame),
/// <see cref="WaitForEndOfFrame"/> (after drawing) or another enumerator (run to its end first).
/// </summary>
public sealed class RoutineRunner
{
    private readonly Logger _logger;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();
    private bool _needsCompaction;
    private int _frame;

    internal RoutineRunner(Logger logger) => _logger = logger;

    /// <summary>Routines still running.</summary>
    public int Count => _routines.Count;

    /// <summary>Starts <paramref name="body"/> now: it runs up to its first yield inside this call.</summary>
    public Routine Start(IEnumerator body, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner) { StartFrame = _frame };
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Stops a routine where it is.</summary>
    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        _needsCompaction = true;
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) Stop(_routines[i]);
    }

    /// <summary>Start of a frame; routines started from here on first resume in the next frame.</summary>
    internal void BeginFrame() => _frame++;

    internal void RunFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // Started earlier in this frame (say, in an Update): it already ran to its first yield.
            if (!r.IsRunning || r.StartFrame == _frame) continue;
            if (r.Owner is { } owner && !owner.IsActiveAndEnabled) { Stop(r); continue; }
            switch (r.Waiting)
            {
                case WaitForEndOfFrame: continue;
                case CustomWait wait:
                    bool keep;
                    try { keep = wait.KeepWaiting; }
                    catch (Exception e) { _logger.LogException(e); Stop(r); continue; }
                    if (keep) continue;
                    break;
            }
            Step(r);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].IsRunning && _routines[i].Waiting is WaitForEndOfFrame) _endOfFrame.Add(_routines[i]);
        for (int i = 0; i < _endOfFrame.Count; i++) Step(_endOfFrame[i]);
        _endOfFrame.Clear();
        Compact();
    }

    private void Step(Routine r)
    {
        r.Waiting = null;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _logger.LogException(e);
                Stop(r);
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue;
            }
            if (top.Current is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Waiting = top.Current;
            return;
        }
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _routines.RemoveAll(NotRunning);
        _needsCompaction = false;
    }

    private static readonly Predicate<Routine> NotRunning = r => !r.IsRunning;
}
