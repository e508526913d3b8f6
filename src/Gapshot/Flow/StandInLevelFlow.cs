using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Gameplay;
using Gapshot.Promises;

namespace Gapshot.Flow;

/// <summary>
/// Plays on after a result until the result logic exists: shows the result (the target bursts on a win, the
/// bullet explodes on a loss), moves on to the next level or the same one and starts it through the level
/// presenter, then lets the player shoot again. Lives are not counted.
/// </summary>
public sealed class StandInLevelFlow : IInitializable, IDisposable
{
    /// <summary>Pause between the end of the target's move and the next start, milliseconds.</summary>
    public const int PauseMilliseconds = 400;

    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly LevelService _levelService;
    private readonly LevelPresenter _levelPresenter;
    private readonly Target _target;
    private readonly SoundManager _soundManager;
    private readonly BulletSpawner _bulletSpawner;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private readonly Func<IPromise> _pause;
    private readonly Func<IPromise> _startLevel;
    private readonly Action _play;

    public StandInLevelFlow(SignalBus signalBus, LevelState levelState, LevelService levelService, LevelPresenter levelPresenter,
        Target target, SoundManager soundManager, BulletSpawner bulletSpawner)
    {
        _signalBus = signalBus;
        _levelState = levelState;
        _levelService = levelService;
        _levelPresenter = levelPresenter;
        _target = target;
        _soundManager = soundManager;
        _bulletSpawner = bulletSpawner;
        _handleResult = HandleResult;
        _pause = () => PromisesUtilitys.Delay(PauseMilliseconds);
        _startLevel = () => _levelPresenter.StartLevel(_levelState.LevelIndex);
        _play = () => _levelState.GameState = LevelState.State.Play;
    }

    public void Initialize() => _signalBus.Subscribe(_handleResult);

    public void Dispose() => _signalBus.Unsubscribe(_handleResult);

    private void HandleResult(GameSignalLevelResult signal)
    {
        var exploding = signal.Bullet;
        if (signal.Result == GameSignalLevelResult.LevelResult.Win)
        {
            _levelState.GameState = LevelState.State.Win;
            _levelService.NextLevel();
            _soundManager.PlayWin();
            KillBulletsBut(null);
            _target.Blow();
        }
        else
        {
            _levelState.GameState = LevelState.State.Lose;
            _levelService.RestartLevel();
            _soundManager.PlayLose();
            if (exploding is not null) PromisesUtilitys.RethrowError(exploding.Blow());
            KillBulletsBut(exploding);
        }
        PromisesUtilitys.RethrowError(_target.FinishLevel().Then(_pause).Then(_startLevel).Then(_play));
    }

    private void KillBulletsBut(Bullet? keep)
    {
        var bullets = _bulletSpawner.Bullets;
        for (int i = bullets.Count - 1; i >= 0; i--)
            if (bullets[i] != keep) bullets[i].Kill();
    }
}
