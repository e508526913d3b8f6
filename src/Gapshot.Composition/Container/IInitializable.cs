namespace Gapshot.Composition.Container;

/// <summary>Initialize hook: called once, in registration order, after the container is built.</summary>
public interface IInitializable
{
    void Initialize();
}
