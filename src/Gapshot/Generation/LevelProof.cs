using Gapshot.Engine.Logging;

namespace Gapshot.Generation;

/// <summary>One level's proof under way on a worker thread, read on the frame without ever waiting for it.</summary>
public sealed class LevelProof
{
    private readonly Task<ProvedLevel?> _task;
    private readonly Logger _logger;
    private bool _toldFailure;

    public LevelProof(Task<ProvedLevel?> task, Logger logger)
    {
        _task = task ?? throw new ArgumentNullException(nameof(task));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Where the proof stands; a proof that failed is told once in the log and offers nothing.</summary>
    public ProofState State
    {
        get
        {
            if (!_task.IsCompleted) return ProofState.Pending;
            if (_task.IsCompletedSuccessfully) return _task.Result is null ? ProofState.None : ProofState.Ready;
            if (!_toldFailure)
            {
                _toldFailure = true;
                _logger.LogError($"a generated level could not be proved: {_task.Exception?.GetBaseException().Message ?? "cancelled"}");
            }
            return ProofState.None;
        }
    }

    /// <summary>The proved level; null unless <see cref="State"/> is ready.</summary>
    public ProvedLevel? Level => _task.IsCompletedSuccessfully ? _task.Result : null;

    /// <summary>Waits for the proof (before the window opens, never on a frame); the level, or null.</summary>
    public ProvedLevel? Wait()
    {
        ((IAsyncResult)_task).AsyncWaitHandle.WaitOne();
        _ = State;
        return Level;
    }
}
