using System.Numerics;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Tests.Physics;

/// <summary>Moves its object at a constant velocity in Update, like a bullet.</summary>
public sealed class Mover : Behaviour
{
    public Vector2 Velocity { get; set; }

    protected internal override void Update()
    {
        var step = Velocity * Engine.Time.DeltaTime;
        Transform.LocalPosition += new Vector3(step, 0f);
    }
}
