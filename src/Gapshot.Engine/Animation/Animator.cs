using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;

namespace Gapshot.Engine.Animation;

/// <summary>Plays named states; each state is a timeline of tweens built afresh every time it plays.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Func<Animator, Tween>> _states = new(StringComparer.Ordinal);
    private Tween? _timeline;

    /// <summary>The state played last, or null before the first play and after a stop.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>True while the current state's timeline is still running.</summary>
    public bool IsPlaying => _timeline is not null && _timeline.IsPlaying;

    /// <summary>Adds the state <paramref name="name"/>; <paramref name="build"/> makes its tween or sequence each time it plays.</summary>
    public void AddState(string name, Func<Animator, Tween> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_states.TryAdd(name, build)) throw new ArgumentException($"Animator '{Name}' already has a state named '{name}'.", nameof(name));
    }

    /// <summary>True when a state called <paramref name="name"/> exists.</summary>
    public bool HasState(string name) => name is not null && _states.ContainsKey(name);

    /// <summary>Plays the state <paramref name="name"/>, replacing the one running; an unknown name is logged and changes nothing.</summary>
    public void Play(string name)
    {
        if (name is null || !_states.TryGetValue(name, out var build))
        {
            Engine.Logger.LogFormat(LogType.Error, this, "Animator '{0}' has no state named '{1}'.", Name, name);
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Engine.Logger.LogFormat(LogType.Warning, this, "Animator '{0}' is not active and cannot play '{1}'.", Name, name);
            return;
        }

        KillTimeline();
        Tween? timeline;
        try { timeline = build(this); }
        catch (Exception e)
        {
            Engine.Logger.LogException(e, this);
            CurrentState = null;
            return;
        }
        if (timeline is null)
        {
            Engine.Logger.LogFormat(LogType.Error, this, "State '{1}' of animator '{0}' built no tween.", Name, name);
            CurrentState = null;
            return;
        }
        _timeline = timeline;
        CurrentState = name;
    }

    /// <summary>Stops the running state without completing it.</summary>
    public void Stop()
    {
        KillTimeline();
        CurrentState = null;
    }

    protected override void OnDisable() => KillTimeline();

    protected override void OnDestroy() => KillTimeline();

    private void KillTimeline()
    {
        _timeline?.Kill();
        _timeline = null;
    }
}
