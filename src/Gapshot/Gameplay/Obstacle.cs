/*
 * Turns a trigger contact into a GameSignalObstacleHit on the injected bus; GameResultDeterminant
 * subscribes to it and loses the level.
 */
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;

namespace Gapshot.Gameplay;

/// <summary>Reports a bullet that touches this obstacle.</summary>
public sealed class Obstacle : Behaviour
{
    private SignalBus? _signalBus;

    [Inject]
    public void Construct(SignalBus signalBus) => _signalBus = signalBus;

    protected override void OnTriggerEnter(Collider other)
    {
        var bullet = other.SceneObject.GetComponent<Bullet>();
        // Contacts from objects without a Bullet component, or before Construct has supplied the
        // bus, are dropped.
        if (bullet is null || _signalBus is null) return;
        var signal = new GameSignalObstacleHit { Obstacle = this, Bullet = bullet };
        _signalBus.Fire(signal);
    }
}
