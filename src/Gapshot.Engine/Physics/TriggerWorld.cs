namespace Gapshot.Engine.Physics;

/// <summary>Finds colliders that start to touch and raises their enter events.</summary>
public sealed class TriggerWorld
{
    public TriggerWorld(GameEngine engine) { }

    internal void Step() { }
}
