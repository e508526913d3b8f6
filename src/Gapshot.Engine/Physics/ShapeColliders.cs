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
        var collider = ShapeDefinition.Of(shape.Kind).Collider(shape);
        collider.IsTrigger = true;
        return obj.AddComponent(collider);
    }
}
