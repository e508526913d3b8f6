using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;

namespace Gapshot.Gameplay;

/// <summary>Decides that a level is won (the target's health ran out) or lost (a bullet struck an obstacle).</summary>
public sealed class GameResultDeterminant : IInitializable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly SoundManager _soundManager;
    private readonly Action _handleTargetHealth;
    private readonly Action<GameSignalObstacleHit> _handleObstacleHit;

    public GameResultDeterminant(SignalBus signalBus, LevelState levelState, SoundManager soundManager)
    {
        _signalBus = signalBus;
        _levelState = levelState;
        _soundManager = soundManager;
        _handleTargetHealth = HandleTargetHealth;
        _handleObstacleHit = HandleObstacleHit;
    }

    public void Initialize()
    {
        _signalBus.Subscribe<GameSignalTargetHealthChange>(_handleTargetHealth);
        _signalBus.Subscribe(_handleObstacleHit);
    }

    public void Dispose()
    {
        _signalBus.Unsubscribe<GameSignalTargetHealthChange>(_handleTargetHealth);
        _signalBus.Unsubscribe(_handleObstacleHit);
    }

    /// <summary>Any change of the health that leaves none wins the level.</summary>
    public void HandleTargetHealth()
    {
        if (_levelState.TargetHealth > 0) return;
        _signalBus.Fire(new GameSignalLevelResult(GameSignalLevelResult.LevelResult.Win, _levelState.LevelIndex));
    }

    /// <summary>A struck obstacle sounds, then loses the level with the bullet that struck it.</summary>
    public void HandleObstacleHit(GameSignalObstacleHit signal)
    {
        _soundManager.PlayHitObstacle();
        _signalBus.Fire(new GameSignalLevelResult(GameSignalLevelResult.LevelResult.Lose, _levelState.LevelIndex) { Bullet = signal.Bullet });
    }
}
