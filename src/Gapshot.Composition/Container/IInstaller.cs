namespace Gapshot.Composition.Container;

/// <summary>Adds registrations to a scene container.</summary>
public interface IInstaller
{
    void InstallBindings(ContainerBuilder builder);
}
