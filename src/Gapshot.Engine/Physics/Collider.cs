using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Physics;

/// <summary>A trigger shape attached to a scene object.</summary>
public abstract class Collider : Behaviour
{
}
