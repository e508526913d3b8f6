using Gapshot.Composition.Container;
using Gapshot.Gameplay;

namespace Gapshot.Composition;

/// <summary>Makes the game scene's view components available by their own types.</summary>
public sealed class SceneComponentsInstaller : IInstaller
{
    private readonly Player _player;

    public SceneComponentsInstaller(Player player) => _player = player;

    public void InstallBindings(ContainerBuilder builder) => builder.BindInstance(_player);
}
