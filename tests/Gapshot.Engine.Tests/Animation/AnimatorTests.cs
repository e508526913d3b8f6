/*
 * Drives an Animator on a headless engine whose frames last 0.25 s, and checks which timeline is
 * running after each Play. The constructor registers "show" and "hide", each built from a
 * one-second fade of a shared fake sprite, so an undisturbed timeline needs four frames. Their
 * builders pass the result through Keep, which makes _built a history of what Play created, in
 * order. Tests index that list to ask whether an earlier timeline died when a later one replaced
 * it, when the animator was switched off, or when a builder threw.
 */
using Gapshot.Engine.Animation;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Tweening;
using Gapshot.Engine.Tweening;

namespace Gapshot.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly RecordingLogHandler _log = new();
    private readonly GameEngine _engine;
    private readonly SceneObject _object;
    private readonly Animator _animator;
    private readonly FakeSprite _sprite = new() { Alpha = 0f };
    private readonly List<Tween> _built = new();

    public AnimatorTests()
    {
        _engine = new GameEngine(new HeadlessBackend(0.25f), logHandler: _log);
        _object = _engine.Scenes.Active.CreateObject("screen");
        _animator = _object.AddComponent<Animator>();
        // The builder runs at Play, not here, so _built stays empty until a state is first played.
        _animator.AddState("show", a => Keep(a.Engine.Tweens.Fade(_sprite, 1f, 1f).SetEase(Ease.Linear)));
        // Keep receives the sequence and not the fade inside it, so one Play adds one entry here
        // too.
        _animator.AddState("hide", a => Keep(a.Engine.Tweens.Sequence().Append(a.Engine.Tweens.Fade(_sprite, 0f, 1f))));
    }

    public void Dispose() => _engine.Dispose();

    private Tween Keep(Tween tween)
    {
        _built.Add(tween);
        return tween;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _engine.RunFrame();
    }

    [Fact]
    public void Playing_a_state_builds_a_fresh_timeline_and_replaces_the_running_one()
    {
        _animator.Play("show");
        Run(2);
        Assert.Equal("show", _animator.CurrentState);
        Assert.True(_animator.IsPlaying);

        // Interrupts "show" at 0.5 s of its 1 s, so the first timeline is still unfinished when it
        // is replaced.
        _animator.Play("hide");
        Run(1);
        _animator.Play("show");

        Assert.Equal(3, _built.Count);
        Assert.False(_built[0].IsActive);
        Assert.False(_built[1].IsActive);
        Assert.True(_built[2].IsPlaying);
        // Four frames of 0.25 s cover the whole second of the third timeline. CurrentState
        // outlives the timeline: it still names "show" once IsPlaying is false.
        Run(4);
        Assert.Equal(1f, _sprite.Alpha);
        Assert.False(_animator.IsPlaying);
        Assert.Equal("show", _animator.CurrentState);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        _animator.Play("show");
        Run(1);

        // The name has to be looked up before the running timeline is touched, because "show" must
        // still be playing after the error.
        _animator.Play("spin");

        Assert.Equal(1, _log.Count(LogType.Error));
        Assert.Contains("spin", _log.Entries.Single(e => e.Type == LogType.Error).Message);
        Assert.Equal("show", _animator.CurrentState);
        Assert.True(_animator.IsPlaying);
        Assert.Single(_built);
    }

    public static TheoryData<string> WaysToStop() => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(WaysToStop))]
    public void Switching_the_animator_off_kills_its_running_timeline(string how)
    {
        _animator.Play("hide");
        Run(1);
        float alpha = _sprite.Alpha;

        switch (how)
        {
            case "disable": _animator.Enabled = false; break;
            case "deactivate": _object.SetActive(false); break;
            default: _object.Destroy(); break;
        }
        // One frame has already run, so three more would bring a surviving timeline to its end.
        // IsComplete being false then tells a killed timeline from a finished one.
        Run(3);

        Assert.False(_built[0].IsActive);
        Assert.False(_built[0].IsComplete);
        Assert.False(_animator.IsPlaying);
        Assert.Equal(alpha, _sprite.Alpha);
    }

    [Fact]
    public void A_faulty_builder_is_logged_and_leaves_nothing_playing()
    {
        _animator.AddState("broken", _ => throw new InvalidOperationException("builder broke"));
        _animator.Play("show");

        // The exception goes to the log instead of the caller. The earlier "show" is lost as well,
        // even though nothing took its place, and CurrentState falls back to null.
        _animator.Play("broken");

        Assert.Equal("builder broke", Assert.Single(_log.Exceptions).Message);
        Assert.Null(_animator.CurrentState);
        Assert.False(_animator.IsPlaying);
        Assert.False(_built[0].IsActive);
    }

    [Fact]
    public void State_names_are_unique()
    {
        // A second registration throws instead of overwriting the first builder. Names are
        // compared with case, so "Show" is a different, unknown state.
        Assert.Throws<ArgumentException>(() => _animator.AddState("show", a => a.Engine.Tweens.Sequence()));
        Assert.True(_animator.HasState("show"));
        Assert.False(_animator.HasState("Show"));
    }
}
