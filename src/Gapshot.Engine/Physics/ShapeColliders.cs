using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Physics;

/// <summary>Picks, for each drawn shape, the trigger collider that covers exactly what is drawn.</summary>
public static class ShapeColliders
{
    /// <summary>Adds to <paramref name="obj"/> a trigger collider of <paramref name="shape"/>'s kind and size.</summary>
    public static Collider Add(SceneObject obj, Shape shape)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(shape);
        Collider collider = shape.Kind switch
        {
            ShapeKind.Circle => new CircleCollider { Radius = shape.Size.X / 2f },
            // Only the band is solid: a bullet inside the hole flies on.
            ShapeKind.Ring => new RingCollider { Radius = shape.Size.X / 2f, Thickness = shape.Thickness },
            ShapeKind.Box => new BoxCollider { Size = shape.Size },
            ShapeKind.RoundedBox => new RoundedBoxCollider { Size = shape.Size, CornerRadius = shape.CornerRadius },
            ShapeKind.Capsule => new CapsuleCollider { Size = shape.Size },
            ShapeKind.Polygon => new PolygonCollider { Points = shape.Points },
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape.Kind, "No collider for this kind of shape."),
        };
        collider.IsTrigger = true;
        return obj.AddComponent(collider);
    }
}
