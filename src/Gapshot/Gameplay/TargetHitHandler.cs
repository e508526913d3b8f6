using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;

namespace Gapshot.Gameplay;

/// <summary>Takes a point of the target's health per hit, announces it, removes the bullet and lets the target show the hit.</summary>
public sealed class TargetHitHandler : IInitializable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly Target _target;
    private readonly SoundManager _soundManager;
    private readonly Action<GameSignalTargetHit> _handleTargetHit;

    public TargetHitHandler(SignalBus signalBus, LevelState levelState, Target target, SoundManager soundManager)
    {
        _signalBus = signalBus;
        _levelState = levelState;
        _target = target;
        _soundManager = soundManager;
        _handleTargetHit = HandleTargetHit;
    }

    public void Initialize() => _signalBus.Subscribe(_handleTargetHit);

    public void Dispose() => _signalBus.Unsubscribe(_handleTargetHit);

    /// <summary>One bullet reached the target; a winning hit runs the whole win inside the health signal.</summary>
    public void HandleTargetHit(GameSignalTargetHit signal)
    {
        _levelState.TargetHealth -= 1;
        _signalBus.Fire(new GameSignalTargetHealthChange(-1));
        signal.Bullet?.Kill();
        _target.Hit();
        _soundManager.PlayHitTarget();
    }
}
