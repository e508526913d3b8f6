/*
 * Hands the scene's container the running engine and seven of its parts as ready-made instances,
 * so a service can depend on just the clock or the logger.
 */
using Gapshot.Composition.Container;
using Gapshot.Engine;

namespace Gapshot.Composition;

/// <summary>Makes the engine's own facilities available to the game's services.</summary>
public sealed class EngineInstaller : IInstaller
{
    private readonly GameEngine _engine;

    public EngineInstaller(GameEngine engine) => _engine = engine;

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(_engine);
        // Each property is read once, at install; a part replaced on the engine afterwards would
        // not reach this container.
        builder.BindInstance(_engine.Time);
        builder.BindInstance(_engine.Input);
        builder.BindInstance(_engine.Logger);
        builder.BindInstance(_engine.Preferences);
        builder.BindInstance(_engine.Tweens);
        builder.BindInstance(_engine.Random);
        builder.BindInstance(_engine.Clock);
    }
}
