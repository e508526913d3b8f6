using Gapshot.Access;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.Looks;
using Gapshot.Replays;

namespace Gapshot.Composition;

/// <summary>Registers every service of the game scene, the state records, the bullet pool and the signals, in a fixed order.</summary>
public sealed class GameInstaller : IInstaller
{
    /// <summary>Bullets the pool makes when it is built.</summary>
    public const int InitialBulletPoolSize = 6;

    /// <summary>Name of the root object the pooled bullets live under.</summary>
    public const string BulletGroupName = "Bullets";

    private readonly Settings _settings;

    public GameInstaller(Settings settings) => _settings = settings;

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.InstallSignalBus();
        builder.BindInterfacesAndSelf<AdsManager>();
        builder.BindInterfacesAndSelf<LevelService>();
        builder.BindInterfacesAndSelf<PlayerService>();
        builder.BindInterfacesAndSelf<GameController>();
        builder.BindInterfacesAndSelf<LevelPresenter>();
        // Before the result logic and the shooter: an attempt's end is written down before anything answers it, and
        // each tick as the shooter finds it.
        builder.BindInterfacesAndSelf<ReplayRecorder>();
        // Before the result logic: a result's time and stars are counted before the card shows them.
        builder.BindInterfacesAndSelf<StatsRecorder>();
        builder.BindInterfacesAndSelf<GameResultDeterminant>();
        builder.BindInterfacesAndSelf<GameResultLogic>();
        builder.BindSelf<InputState>();
        builder.BindInterfacesAndSelf<InputHandler>();
        BindBulletPool(builder);
        builder.BindInterfacesAndSelf<ShootHandler>();
        builder.BindInterfacesAndSelf<BulletSpawner>();

        builder.DeclareSignal<GameSignalObstacleHit>();
        builder.DeclareSignal<GameSignalTargetHealthChange>();
        builder.DeclareSignal<GameSignalLivesChange>();
        builder.DeclareSignal<GameSignalLevelChange>();
        builder.DeclareSignal<GameSignalTargetHit>();
        builder.DeclareSignal<GameSignalLevelRestarted>();
        builder.DeclareSignal<GameSignalPlayerStateInitialized>();
        builder.DeclareSignal<GameSignalLevelResult>();
        builder.DeclareSignal<GameSignalLevelRecord>();
        builder.DeclareSignal<GameSignalLevelPresenterReady>();

        builder.BindInterfacesAndSelf<SkinInitializer>();
        builder.BindSelf<LevelState>();
        builder.BindSelf<PlayerState>();
        builder.BindInterfacesAndSelf<StatService>();
        builder.BindInterfacesAndSelf<TargetHitHandler>();
        builder.BindInterfacesAndSelf<LevelRecordDeterminant>();
        builder.BindInterfacesAndSelf<GameResultPresenter>();
        builder.BindInterfacesAndSelf<GreetingSpeedService>();
        builder.BindInterfacesAndSelf<PracticeRun>();
        builder.BindInterfacesAndSelf<SpokenPlay>();
        builder.BindInterfacesAndSelf<PlayfieldLook>();
    }

    private void BindBulletPool(ContainerBuilder builder)
    {
        var template = _settings.BulletSpawnerSettings.BulletTemplate
            ?? throw new InvalidOperationException("The settings have no bullet template.");
        var scene = builder.Scene;
        var group = scene.CreateObject(BulletGroupName).Transform;
        builder.BindPool<Bullet, Bullet.Pool>(InitialBulletPoolSize, () =>
        {
            var copy = scene.Instantiate(template, group);
            return copy.GetComponent<Bullet>()
                ?? throw new InvalidOperationException($"The bullet template '{template.Name}' carries no Bullet component.");
        }, group);
    }
}
