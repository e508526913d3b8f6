using Gapshot.Audio;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;
using Gapshot.Promises;

namespace Gapshot.Flow;

/// <summary>
/// Plays levels one after another until the level presenter and the result logic exist: puts the current level's
/// layout on the playfield with the target at its place, and after a result shows it (the target bursts on a win,
/// the bullet explodes on a loss), moves on to the next level or the same one and starts it. Lives are not counted.
/// </summary>
public sealed class StandInLevelFlow : IInitializable, IDisposable
{
    /// <summary>Pause between the end of the target's move and the next start, milliseconds.</summary>
    public const int PauseMilliseconds = 400;

    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly LevelService _levelService;
    private readonly Settings _settings;
    private readonly Target _target;
    private readonly SoundManager _soundManager;
    private readonly BulletSpawner _bulletSpawner;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private readonly Func<IPromise> _pause;
    private readonly Action _startLevel;
    private readonly List<AngularObstacle> _turning = new();
    private SceneObject? _layout;

    public StandInLevelFlow(SignalBus signalBus, LevelState levelState, LevelService levelService, Settings settings,
        Target target, SoundManager soundManager, BulletSpawner bulletSpawner)
    {
        _signalBus = signalBus;
        _levelState = levelState;
        _levelService = levelService;
        _settings = settings;
        _target = target;
        _soundManager = soundManager;
        _bulletSpawner = bulletSpawner;
        _handleResult = HandleResult;
        _pause = () => PromisesUtilitys.Delay(PauseMilliseconds);
        _startLevel = StartLevel;
    }

    /// <summary>The current level's layout copy; null before the first start.</summary>
    public SceneObject? Layout => _layout;

    public void Initialize()
    {
        _signalBus.Subscribe(_handleResult);
        StartLevel();
    }

    public void Dispose() => _signalBus.Unsubscribe(_handleResult);

    /// <summary>Puts the current level on the playfield and lets the player shoot.</summary>
    public void StartLevel()
    {
        if (EngineObject.Exists(_layout)) _layout.Destroy();
        var scene = _target.SceneObject.Scene;
        var level = _settings.Levels.List[_levelState.LevelIndex];
        _layout = scene.Instantiate(level.Template!, LevelRoot(scene));
        _layout.GetComponentsInChildren(_turning, includeInactive: true);
        for (int i = 0; i < _turning.Count; i++) _turning[i].SetSpeedMultiplied(_settings.SpeedMultiplier);
        _turning.Clear();
        _target.Transform.Position = _layout.Transform.Position;
        _target.Restore();
        _levelState.GameState = LevelState.State.Play;
        _soundManager.PlayLevelStart();
    }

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
        PromisesUtilitys.RethrowError(_target.FinishLevel().Then(_pause).Then(_startLevel));
    }

    private static Transform? LevelRoot(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Transform.Parent is null && objects[i].Name == GameSceneBuilder.LevelRootName) return objects[i].Transform;
        return null;
    }

    private void KillBulletsBut(Bullet? keep)
    {
        var bullets = _bulletSpawner.Bullets;
        for (int i = bullets.Count - 1; i >= 0; i--)
            if (bullets[i] != keep) bullets[i].Kill();
    }
}
