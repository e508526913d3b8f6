using Gapshot.Composition.Container;
using Gapshot.Gameplay;

namespace Gapshot.Composition;

/// <summary>Makes the game scene's view components available by their own types.</summary>
public sealed class SceneComponentsInstaller : IInstaller
{
    private readonly Player _player;
    private readonly AwesomeText _awesomeText;

    public SceneComponentsInstaller(Player player, AwesomeText awesomeText)
    {
        _player = player;
        _awesomeText = awesomeText;
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(_player);
        builder.BindInstance(_awesomeText);
    }
}
