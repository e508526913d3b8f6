using System.Numerics;
using Gapshot.Composition.Container;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;
using Gapshot.Gameplay;
using Gapshot.Replays;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// Plays a replay's fire: from the first tick its level is in play, the shot timer it started with, then a finger
/// down and up at the ticks it was held. The person's own fingers and fire keys are left out (the other keys still
/// pause and switch the sound), so only the replay shoots.
/// </summary>
public sealed class ReplayInput : BackendDecorator
{
    private const int ReplayFinger = 203;

    private readonly Replay _replay;
    private readonly List<ControlEvent> _controls = new(8);
    private GameEngine? _engine;
    private Func<SceneContainer?> _game = static () => null;
    private SceneContainer? _container;
    private ReplayRecorder? _recorder;
    private int _startTick = -1;
    private int _next;
    private bool _holding;

    public ReplayInput(IBackend inner, Replay replay) : base(inner) => _replay = replay;

    /// <summary>The replay's attempt has been played to its last tick.</summary>
    public bool Done { get; private set; }

    /// <summary>The attempt as it was played again, once its level is decided.</summary>
    public Replay? Result { get; private set; }

    /// <summary>Gives the player the running game: the engine and the game scene's container once it exists.</summary>
    public void Attach(GameEngine engine, Func<SceneContainer?> game)
    {
        _engine = engine;
        _game = game;
    }

    public override void PollInput(List<RawTouch> events)
    {
        int kept = events.Count;
        base.PollInput(events);
        events.RemoveRange(kept, events.Count - kept);
    }

    public override void PollControls(List<ControlEvent> events)
    {
        _controls.Clear();
        base.PollControls(_controls);
        foreach (var e in _controls)
            if (_engine is null || !_engine.Controls.IsFire(e.Control)) events.Add(e);
    }

    public override void TickInput(List<RawTouch> events)
    {
        base.TickInput(events);
        if (Done || _engine is null) return;
        var container = _game();
        if (container?.Provider is null) return;
        if (container != _container)
        {
            _container = container;
            _recorder = container.Resolve<ReplayRecorder>();
            _recorder.Finished += r => Result ??= _startTick >= 0 ? r : null;
        }
        int tick = _engine.Time.FrameCount;
        if (_startTick < 0)
        {
            // The recorder begins in this tick's hooks, when it finds what is checked here.
            if (!_recorder!.LevelInPlay()) return;
            _startTick = tick;
            container.Resolve<ShootHandler>().Resume(_replay.Carry);
        }
        int at = tick - _startTick;
        var held = _replay.Held;
        if (_holding && at == held[_next].End)
        {
            _holding = false;
            _next++;
            events.Add(new RawTouch(ReplayFinger, RawTouchPhase.Up, Playfield, PicksInterface: false));
        }
        if (!_holding && _next < held.Count && at == held[_next].Start)
        {
            _holding = true;
            _recorder!.PlayPress(held[_next].Lead);
            events.Add(new RawTouch(ReplayFinger, RawTouchPhase.Down, Playfield, PicksInterface: false));
        }
        if (at > _replay.EndTick) Done = true;
    }

    private Vector2 Playfield => new(ScreenSize.X / 2f, ScreenSize.Y * 0.6f);
}
