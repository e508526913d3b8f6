using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Tweening;

/// <summary>A timed change run by the <see cref="TweenManager"/>: one value tween, or a <see cref="Sequence"/> of them.</summary>
/// <remarks>
/// The timeline of a tween is its delay followed by its loops. A tween reads its start value when its delay
/// ends, so a step placed late in a sequence starts from wherever an earlier step left the value.
/// </remarks>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    // Double, so an endless loop keeps frame-exact steps after hours of play.
    private double _position;
    private int _loopIndex;
    private bool _started;
    private bool _finishing;
    private bool _killed;
    private bool _killAfterFinish;

    private protected Tween(TweenManager manager, object? target, float duration)
    {
        Manager = manager;
        Target = target;
        Duration = duration;
    }

    /// <summary>The manager that runs this tween.</summary>
    public TweenManager Manager { get; }

    /// <summary>The object this tween changes; kill-by-target and is-tweening look it up.</summary>
    public object? Target { get; }

    /// <summary>Seconds of one loop, delay excluded (for a sequence: its whole timeline).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first loop starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How the next loop starts.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The easing curve of the value.</summary>
    public Ease Ease { get; private protected set; } = Ease.OutQuad;

    /// <summary>Multiplies the frame delta this tween advances by.</summary>
    public float TimeScale { get; private set; } = 1f;

    /// <summary>The sequence that plays this tween, or null when the manager runs it directly.</summary>
    public Sequence? Owner { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !_killed && !IsComplete;

    /// <summary>True while the tween is active, not paused and (in a sequence) its sequence is playing.</summary>
    public bool IsPlaying => IsActive && !IsPaused && (Owner is null || Owner.IsPlaying);

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the tween reached its end, by playing or by a kill that completes it.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the tween was killed; a killed tween never runs again.</summary>
    public bool IsKilled => _killed;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Clamp(_position - Delay, 0.0, Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops);

    /// <summary>Seconds from the start of the delay to the end of the last loop (infinite for endless loops).</summary>
    internal float Length => Loops < 0 && Duration > 0f ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>True once the tween has moved along its timeline; from then on it cannot join a sequence.</summary>
    internal bool HasBegun => _started || _position > 0f;

    /// <summary>Whether the manager's list holds this tween.</summary>
    internal bool InList { get; set; }

    private protected bool Finishing => _finishing;

    /// <summary>Pauses a tween the manager runs directly.</summary>
    public void Pause()
    {
        EnsureNotOwned("paused");
        IsPaused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        EnsureNotOwned("resumed");
        IsPaused = false;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (_finishing)
        {
            // Called from a callback while this tween jumps to its end: let the jump finish, then it dies.
            _killAfterFinish = true;
            return;
        }
        if (complete) Finish();
        MarkKilled();
    }

    internal void SetEaseCore(Ease ease)
    {
        if (this is Sequence) throw new NotSupportedException("A sequence plays its steps on their own eases; set the ease on the steps.");
        if ((uint)ease > (uint)Ease.InOutElastic) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        Ease = ease;
    }

    internal void SetDelayCore(float delay)
    {
        EnsureNotOwned("delayed");
        if (!(delay >= 0f) || float.IsInfinity(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite number of seconds, 0 or more.");
        if (HasBegun) throw new InvalidOperationException("Set the delay before the tween starts running.");
        Delay = delay;
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        EnsureNotOwned("looped");
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or at least 1.");
        if (loopType == LoopType.Yoyo && this is Sequence) throw new NotSupportedException("A sequence loops by restarting only.");
        Loops = loops;
        LoopType = loopType;
    }

    internal void SetTimeScaleCore(float timeScale)
    {
        EnsureNotOwned("time-scaled");
        if (!(timeScale >= 0f) || float.IsInfinity(timeScale)) throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "A time scale must be a finite number, 0 or more.");
        TimeScale = timeScale;
    }

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;

    /// <summary>Advances a tween the manager runs directly by one frame.</summary>
    internal void Tick(float delta)
    {
        if (IsPaused) return;
        if (TargetIsGone())
        {
            Kill();
            return;
        }
        Goto(_position + delta * TimeScale);
    }

    /// <summary>Moves the tween to <paramref name="position"/> seconds along its own timeline (forward only).</summary>
    internal void Goto(double position)
    {
        if (!IsActive) return;
        _position = position;
        if (position < Delay && !_finishing) return;
        if (!_started)
        {
            _started = true;
            Begin();
            if (!IsActive) return;
        }

        double t = position - Delay;
        bool finished;
        int loop;
        float local;
        if (!(Duration > 0f))
        {
            finished = true;
            loop = _loopIndex;
            local = 0f;
        }
        else if (_finishing)
        {
            finished = true;
            // Restarting rounds all end in the same state, so a completing tween stays in its round.
            loop = Loops < 0 || LoopType == LoopType.Restart ? _loopIndex : Loops - 1;
            local = Duration;
        }
        else if (Loops > 0 && t >= (double)Duration * Loops)
        {
            finished = true;
            loop = Loops - 1;
            local = Duration;
        }
        else
        {
            finished = false;
            // A sequence holding an endless step lasts forever and never reaches a second loop.
            loop = float.IsPositiveInfinity(Duration) ? 0 : (int)(t / Duration);
            if (Loops > 0 && loop >= Loops) loop = Loops - 1;
            local = (float)(loop == 0 ? t : Math.Clamp(t - (double)loop * Duration, 0.0, Duration));
        }

        if (loop != _loopIndex)
        {
            EndLoop();
            if (!IsActive) return;
            _loopIndex = loop;
            BeginLoop();
        }

        Render(local, loop);
        if (!IsActive) return;
        if (_onUpdate is not null)
        {
            try { _onUpdate(); }
            catch (Exception e)
            {
                Fault(e);
                return;
            }
            if (!IsActive) return;
        }
        if (finished) Complete();
    }

    /// <summary>Jumps to the end of the timeline (the current loop when looping forever) and completes.</summary>
    internal void Finish()
    {
        if (!IsActive) return;
        _finishing = true;
        try { Goto(Loops < 0 ? Delay + (_loopIndex + 1.0) * Duration : Length); }
        finally { _finishing = false; }
        if (_killAfterFinish)
        {
            _killAfterFinish = false;
            MarkKilled();
        }
    }

    /// <summary>Puts a sequence's step back to the start of its timeline for the sequence's next loop; start values are kept.</summary>
    internal void Rewind()
    {
        if (_killed) return;
        IsComplete = false;
        _position = 0.0;
        _loopIndex = 0;
        OnRewound();
    }

    /// <summary>Runs a finished tween again from the start of its first loop, its delay already served.</summary>
    private protected void Restart()
    {
        IsComplete = false;
        _position = Delay;
        _loopIndex = 0;
        _started = true;
        Manager.Track(this);
    }

    /// <summary>Logs a fault of user code and stops the tween, so one broken setter cannot flood the log every frame.</summary>
    private protected void Fault(Exception e)
    {
        Manager.Logger.LogException(e);
        Kill();
    }

    /// <summary>Called once when the delay has passed; value tweens read their start value here.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(float local, int loop);

    private protected virtual void EndLoop() { }

    private protected virtual void BeginLoop() { }

    private protected virtual void OnRewound() { }

    private protected virtual void OnKilled() { }

    private void MarkKilled()
    {
        if (_killed) return;
        _killed = true;
        IsPaused = false;
        OnKilled();
    }

    private void Complete()
    {
        IsComplete = true;
        if (_onComplete is null) return;
        try { _onComplete(); }
        catch (Exception e) { Manager.Logger.LogException(e); }
    }

    private bool TargetIsGone() => Target switch
    {
        EngineObject o => o.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    private void EnsureNotOwned(string what)
    {
        if (Owner is not null) throw new InvalidOperationException($"A tween in a sequence cannot be {what} on its own; set it up before appending it, or change the sequence.");
    }
}
