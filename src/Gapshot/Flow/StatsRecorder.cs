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
/// splash's lift, paused frames left out), its win or loss, the stars a win earns and the shots fired. It hears a
/// result before the result logic does, so the card and the map read the attempt's score from <see cref="LevelState.Score"/>.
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
    private readonly PlayerState _playerState;
    private readonly LevelStars _stars;
    private readonly Action _handleStarted;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private int _firedSeen;
    private float _attemptSeconds;

    public StatsRecorder(SignalBus signalBus, LevelState levelState, PlayerState playerState, PlayStats stats, BulletSpawner spawner, UISplash splash, GameTime time,
        GameResultLogic logic, Composition.Settings settings)
    {
        _playerState = playerState;
        _stars = new LevelStars(stats, [.. settings.Levels.List.Select(l => l.Par)], settings.Stars);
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
        int level = signal.Level;
        // A level played beside the run (the day's, an endless one) is none of the list's: it counts nothing here.
        if (_levelState.Aside is not null)
        {
            _levelState.Score = new AttemptScore(ms, false, 0, 0, null);
            return;
        }
        float? par = _stars.Par(level);
        if (signal.Result != GameSignalLevelResult.LevelResult.Win)
        {
            _stats.Lost(level);
            _levelState.Score = new AttemptScore(ms, false, 0, 0, par);
            return;
        }
        // A level won before the stats were kept shows its star on the map already.
        var (before, after) = _stars.Won(level, ms, shownBefore: level <= _playerState.LevelRecord ? 1 : 0);
        bool best = _stats.Won(level, ms);
        _levelState.Score = new AttemptScore(ms, best, before, after, par);
    }
}
