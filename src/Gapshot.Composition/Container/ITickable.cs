namespace Gapshot.Composition.Container;

/// <summary>Tick hook: called once per frame, in registration order, at the frame's tick step.</summary>
public interface ITickable
{
    void Tick();
}
