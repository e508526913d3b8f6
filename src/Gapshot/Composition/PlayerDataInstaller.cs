using Gapshot.Composition.Container;
using Gapshot.Saved;

namespace Gapshot.Composition;

/// <summary>Makes what the run keeps about the player (made once, outside any scene) available to a scene's services.</summary>
public sealed class PlayerDataInstaller(PlayerSettings settings) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.BindInstance(settings);
}
