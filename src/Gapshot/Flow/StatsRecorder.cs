using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Gameplay;
using Gapshot.Saved;
using Gapshot.UI;

namespace Gapshot.Flow;

/// <summary>
/// Counts the player's play into <see cref="PlayStats"/>: a start of each level, its time in play (from the
/// splash's lift, paused frames left out), its win or loss and the shots fired.
/// </summary>
public sealed class StatsRecorder : IInitializable, ITickable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly PlayStats _stats;
    private readonly BulletSpawner _spawner;
    private readonly UISplash _splash;
    private readonly GameTime _time;
    private readonly GameResultLogic _logic;
    private readonly Action _handleStarted;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private int _firedSeen;
    private float _attemptSeconds;

    public StatsRecorder(SignalBus signalBus, LevelState levelState, PlayStats stats, BulletSpawner spawner, UISplash splash, GameTime time, GameResultLogic logic)
    {
        _logic = logic;
        _signalBus = signalBus;
        _levelState = levelState;
        _stats = stats;
        _spawner = spawner;
        _splash = splash;
        _time = time;
        _handleStarted = HandleStarted;
        _handleResult = HandleResult;
    }

    /// <summary>Seconds the level now on screen has been in play.</summary>
    public float AttemptSeconds => _attemptSeconds;

    /// <summary>The last decided level's time in milliseconds and whether it was a best time (wins only).</summary>
    public (int Milliseconds, bool BestTime) LastResult { get; private set; }

    public void Initialize()
    {
        _signalBus.Subscribe<GameSignalLevelPresenterReady>(_handleStarted);
        _signalBus.Subscribe(_handleResult);
    }

    public void Dispose()
    {
        _signalBus.Unsubscribe<GameSignalLevelPresenterReady>(_handleStarted);
        _signalBus.Unsubscribe(_handleResult);
        _stats.Flush();
    }

    public void Tick()
    {
        int fired = _spawner.Fired;
        for (; _firedSeen < fired; _firedSeen++) _stats.ShotFired();
        if (_levelState.GameState != LevelState.State.Play || _splash.IsCovering) return;
        _attemptSeconds += _time.DeltaTime;
        _stats.Played(_time.DeltaTime);
    }

    private void HandleStarted()
    {
        _attemptSeconds = 0f;
        // Coming back from practice puts the run's level up again: that is no new attempt of it.
        // Nor is a level that is not the list's an attempt of the level whose index stays in play.
        if (!_logic.ReturningFromPractice && _levelState.Aside is null) _stats.Started(_levelState.LevelIndex);
    }

    private void HandleResult(GameSignalLevelResult signal)
    {
        int ms = (int)MathF.Round(_attemptSeconds * 1000f);
        bool won = signal.Result == GameSignalLevelResult.LevelResult.Win;
        if (_levelState.Aside is not null)
        {
            LastResult = (ms, false);
            return;
        }
        bool best = won ? _stats.Won(signal.Level, ms) : LostAndFalse(signal.Level);
        LastResult = (ms, best);
    }

    private bool LostAndFalse(int level)
    {
        _stats.Lost(level);
        return false;
    }
}
