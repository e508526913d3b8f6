namespace Gapshot.Engine.Tweening;

/// <summary>A timeline of tweens, pauses and callbacks that plays as one tween.</summary>
/// <remarks>
/// Steps are laid out while the sequence is built and fixed once it starts playing. A tween added to a
/// sequence belongs to it: the manager no longer runs it on its own.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Step> _steps = new();
    private float _lastStart;

    internal Sequence(TweenManager manager, object? target)
        : base(manager, target, 0f) => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks placed on the timeline.</summary>
    public int StepCount => _steps.Count;

    /// <summary>Plays <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        Place(Duration, tween, null);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the step placed last.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastStart, tween, null);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        CheckTime(at, nameof(at));
        Adopt(tween);
        Place(at, tween, null);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        EnsureOpen();
        _lastStart = Duration;
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> after everything placed so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        Place(Duration, null, callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        CheckTime(at, nameof(at));
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        Place(at, null, callback);
        return this;
    }

    internal bool HasActiveTweenOf(object target)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var tween = _steps[i].Tween;
            if (tween is null || !tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target)) return true;
            if (tween is Sequence inner && inner.HasActiveTweenOf(target)) return true;
        }
        return false;
    }

    internal int KillTweensOf(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _steps.Count && IsActive; i++)
        {
            var tween = _steps[i].Tween;
            if (tween is null || !tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence inner) killed += inner.KillTweensOf(target, complete);
        }
        return killed;
    }

    private protected override void Begin() { }

    private protected override void Render(float local, int loop) => RunTo(local);

    private protected override void EndLoop() => RunTo(Duration);

    private protected override void BeginLoop() => RewindSteps();

    private protected override void OnRewound() => RewindSteps();

    private protected override void OnKilled()
    {
        for (int i = 0; i < _steps.Count; i++)
            _steps[i].Tween?.Kill();
    }

    /// <summary>Plays every step that starts by <paramref name="time"/> up to that time, in timeline order.</summary>
    private void RunTo(float time)
    {
        bool finishing = Finishing;
        for (int i = 0; i < _steps.Count; i++)
        {
            // A callback or a step may have killed this sequence.
            if (!IsActive) return;
            var step = _steps[i];
            if (step.Done) continue;
            if (time < step.At && !finishing) break;

            if (step.Callback is not null)
            {
                MarkDone(i);
                try { step.Callback(); }
                catch (Exception e) { Manager.Logger.LogException(e); }
                continue;
            }

            var tween = step.Tween!;
            if (finishing) tween.Finish();
            else tween.Goto(time - step.At);
            if (!tween.IsActive) MarkDone(i);
        }
    }

    private void RewindSteps()
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            step.Done = step.Tween is { IsKilled: true };
            _steps[i] = step;
            step.Tween?.Rewind();
        }
    }

    private void MarkDone(int index)
    {
        var step = _steps[index];
        step.Done = true;
        _steps[index] = step;
    }

    private void Place(float at, Tween? tween, Action? callback)
    {
        // Keep the steps ordered by start time; steps at the same time run in the order they were added.
        int index = _steps.Count;
        while (index > 0 && _steps[index - 1].At > at) index--;
        _steps.Insert(index, new Step { At = at, Tween = tween, Callback = callback });
        _lastStart = at;
        float end = tween is null ? at : at + tween.Length;
        if (end > Duration) Duration = end;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween.Manager != Manager) throw new ArgumentException("The tween belongs to another tween manager.", nameof(tween));
        for (Tween? t = this; t is not null; t = t.Owner)
            if (ReferenceEquals(t, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Owner is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("A finished or killed tween cannot join a sequence.", nameof(tween));
        if (tween.HasBegun) throw new ArgumentException("A tween that has started running cannot join a sequence.", nameof(tween));
        tween.Owner = this;
    }

    private void EnsureOpen()
    {
        if (!IsActive || HasBegun) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        if (Owner is not null) throw new InvalidOperationException("Build a sequence completely before adding it to another one.");
    }

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "A time on a sequence must be a finite number of seconds, 0 or more.");
    }

    private struct Step
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }
}
