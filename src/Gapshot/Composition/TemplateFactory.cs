using System.Numerics;
using Gapshot.Content;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;
using Gapshot.Looks;

namespace Gapshot.Composition;

/// <summary>Turns checked designer parts into templates: figures, level layouts and the bullet.</summary>
public static class TemplateFactory
{
    /// <summary>A figure made of parts; its root sits where the copy is placed.</summary>
    public static Template Figure(string name, IReadOnlyList<Part> parts) =>
        new(name, root =>
        {
            for (int i = 0; i < parts.Count; i++) BuildNode(root.Transform, parts[i], Vector2.Zero);
        });

    /// <summary>A level layout: its root stands at the target's position, obstacles keep their playfield positions.</summary>
    /// <param name="hint">How the tutorial hint looks, for a layout that shows it.</param>
    public static Template Layout(string name, LevelLayout level, TutorialHintLook? hint = null)
    {
        var target = level.Target;
        var obstacles = level.Obstacles;
        var place = level.Hint;
        // One icon template for the layout, however often it is copied.
        var icon = place is not null && hint is not null ? Figure("HelpIcon", [hint.Icon]) : null;
        return new Template(name, root =>
        {
            for (int i = 0; i < obstacles.Count; i++) BuildNode(root.Transform, obstacles[i], target, PartRole.Scenery);
            if (place is not null && hint is not null && icon is not null) ViewTemplates.AddTutorialHint(root.Transform, place, hint, icon, target);
        })
        { Position = new Vector3(target, 0f) };
    }

    /// <summary>The playfield's backdrop: parts drawn behind everything, dimmed by the looks that dim details.</summary>
    public static Template Backdrop(IReadOnlyList<Part> parts) =>
        new("Backdrop", root =>
        {
            for (int i = 0; i < parts.Count; i++) BuildNode(root.Transform, parts[i], Vector2.Zero, PartRole.Backdrop);
        });

    /// <summary>The bullet of <paramref name="look"/>: a dot with a trigger collider and its explosion.</summary>
    public static Template Bullet(Settings.BulletSpawner look) =>
        new("Bullet", root =>
        {
            var sprite = root.AddComponent<SpriteRenderer>();
            sprite.Shape = new Shape { Kind = ShapeKind.Circle, Size = new Vector2(look.Radius * 2f) };
            sprite.Color = look.Color;
            sprite.SortingOrder = 30;
            root.AddComponent<PartLook>().Setup(sprite, PartRole.Bullet);
            var collider = root.AddComponent<CircleCollider>();
            collider.Radius = look.Radius;
            collider.IsTrigger = true;
            collider.Layer = ContactLayers.Bullet;

            var blow = root.Scene.CreateObject("Explosion", root.Transform);
            var emitter = blow.AddComponent<ParticleEmitter>();
            look.Explosion.ApplyTo(emitter);
            root.AddComponent<Bullet>().Setup(look.Speed, sprite, collider, emitter);
        });

    /// <param name="role">How the looks colour the part: <see cref="PartRole.Scenery"/> for a layout (its solid parts
    /// become <see cref="PartRole.Solid"/>), <see cref="PartRole.Backdrop"/>, or null for a figure, which keeps its colours.</param>
    private static void BuildNode(Transform parent, Part part, Vector2 origin, PartRole? role = null)
    {
        var obj = parent.SceneObject.Scene.CreateObject(part.Name, parent);
        if (part.Tag is { } tag) obj.Tag = tag;
        obj.Transform.LocalPosition = part.Position - new Vector3(origin, 0f);
        obj.Transform.LocalRotation = part.Rotation;
        obj.Transform.LocalScale = part.Scale with { Z = 1f };

        SpriteRenderer? drawn = null;
        if (part.Shape is { } kind)
        {
            var shape = new Shape { Kind = kind, Size = part.Size ?? Vector2.One, CornerRadius = part.CornerRadius };
            if (part.Thickness is { } t) shape.Thickness = t;
            if (kind == ShapeKind.Polygon && part.Points is { } points) shape.Points = [.. points];
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Shape = shape;
            sprite.Color = part.Color ?? Color.White;
            sprite.SortingOrder = part.Order;
            drawn = sprite;
            if (part.Solid)
            {
                ShapeColliders.Add(obj, shape).Layer = ContactLayers.Solid;
                obj.AddComponent<Obstacle>();
            }
        }
        if (part.TurnSpeed is { } speed) obj.AddComponent<AngularObstacle>().Setup(speed);
        for (int i = 0; i < part.Children.Count; i++) BuildNode(obj.Transform, part.Children[i], Vector2.Zero, role);
        if (drawn is not null && role is { } r) AddLook(obj, drawn, part.Solid && r == PartRole.Scenery ? PartRole.Solid : r);
    }

    // The outline comes after the designers' children, so their places among the object's children stay as in the file.
    private static void AddLook(SceneObject obj, SpriteRenderer sprite, PartRole role)
    {
        SpriteRenderer? outline = null;
        if (role == PartRole.Solid)
        {
            var edge = obj.Scene.CreateObject("Outline", obj.Transform);
            outline = edge.AddComponent<SpriteRenderer>();
            outline.Shape = OutlineShape.Grow(sprite.Shape, LookPalette.OutlineWidth);
            outline.SortingOrder = sprite.SortingOrder - 1;
            outline.Enabled = false;
        }
        obj.AddComponent<PartLook>().Setup(sprite, role, outline);
    }

}
