using Gapshot.Composition.Container;

namespace Gapshot.Composition;

/// <summary>Makes what the run keeps outside any scene (settings, stats, the menus' requests) available to a scene's services.</summary>
public sealed class RunDataInstaller(RunData run) : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(run);
        builder.BindInstance(run.Settings);
        builder.BindInstance(run.Stats);
        builder.BindInstance(run.Menus);
        builder.BindInstance(run.Narrator);
    }
}
