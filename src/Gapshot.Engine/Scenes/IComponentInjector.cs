namespace Gapshot.Engine.Scenes;

/// <summary>Sees every component that arrives in a scene, before its Awake; fills its references.</summary>
public interface IComponentInjector
{
    void Inject(Component component);
}
