/*
 * Builds scene objects from designer data by way of Template, which takes a name and a callback
 * that fills a given root object. Figures and layouts share one recursive path: BuildNode makes an
 * object per node, ToShape turns its shape fields into a Shape, and children are built under their
 * parent. Layouts also shift their obstacles so that coordinates count from the target. Bullets
 * take no nodes and are put together from composition settings. The data must have been checked
 * beforehand, since required arrays are indexed without tests.
 */
using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;

namespace Gapshot.Content;

/// <summary>Turns checked designer data into templates: figures, level layouts and the bullet.</summary>
public static class TemplateFactory
{
    /// <summary>A figure made of parts; its root sits where the copy is placed.</summary>
    public static Template Figure(string name, IReadOnlyList<NodeData> parts) =>
        new(name, root =>
        {
            for (int i = 0; i < parts.Count; i++) BuildNode(root.Transform, parts[i], Vector2.Zero);
        });

    /// <summary>A level layout: its root stands at the target's position, obstacles keep their playfield positions.</summary>
    /// <param name="hint">How the tutorial hint looks, for a layout that shows it.</param>
    public static Template Layout(string name, LevelData level, TutorialHintLook? hint = null)
    {
        // Read here rather than in the callback, so a level without a target fails on this call.
        var target = new Vector2(level.Target![0], level.Target[1]);
        var obstacles = level.Obstacles ?? [];
        return new Template(name, root =>
        {
            // Subtracting the target cancels the root's own position: with the target at (2, 5),
            // an obstacle at (3, 1) gets local (1, -4) and still stands at (3, 1).
            for (int i = 0; i < obstacles.Count; i++) BuildNode(root.Transform, obstacles[i], target);
            if (level.Hint is { } place && hint is not null) ViewTemplates.AddTutorialHint(root.Transform, place, hint, target);
        })
        { Position = new Vector3(target, 0f) };
    }

    /// <summary>The bullet of <paramref name="look"/>: a dot with a trigger collider and its explosion.</summary>
    public static Template Bullet(Composition.Settings.BulletSpawner look) =>
        new("Bullet", root =>
        {
            var sprite = root.AddComponent<SpriteRenderer>();
            // Size is the full width, hence twice the radius: radius 0.25 draws 0.5 wide while the
            // collider keeps 0.25.
            sprite.Shape = new Shape { Kind = ShapeKind.Circle, Size = new Vector2(look.Radius * 2f) };
            sprite.Color = look.Color;
            sprite.SortingOrder = 30;
            var collider = root.AddComponent<CircleCollider>();
            collider.Radius = look.Radius;
            collider.IsTrigger = true;

            var blow = root.Scene.CreateObject("Explosion", root.Transform);
            var emitter = blow.AddComponent<ParticleEmitter>();
            look.Explosion.ApplyTo(emitter);
            // Comes last because Setup is handed the sprite, collider and emitter made above.
            root.AddComponent<Bullet>().Setup(look.Speed, sprite, collider, emitter);
        });

    /// <summary>
    /// Only top-level nodes are shifted by the origin; children pass zero because their positions
    /// already count from their parent.
    /// </summary>
    private static void BuildNode(Transform parent, NodeData node, Vector2 origin)
    {
        var obj = parent.SceneObject.Scene.CreateObject(node.Name ?? "part", parent);
        if (node.Tag is { } tag) obj.Tag = tag;
        var position = Vec2(node.Position, Vector2.Zero) - origin;
        // Depth is taken only from a position of exactly three numbers, otherwise it is 0.
        obj.Transform.LocalPosition = new Vector3(position, node.Position is { Length: 3 } p ? p[2] : 0f);
        obj.Transform.LocalRotation = node.Rotation ?? 0f;
        var scale = Vec2(node.Scale, Vector2.One);
        obj.Transform.LocalScale = new Vector3(scale, 1f);

        // A node without a shape is a bare group: its colour, order and solid flag are ignored,
        // but its tag, turning and children still count.
        if (node.Shape is { } shapeName)
        {
            var shape = ToShape(node, shapeName);
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Shape = shape;
            sprite.Color = ParseColor(node.Color);
            sprite.SortingOrder = node.Order ?? 0;
            if (node.Solid == true)
            {
                ShapeColliders.Add(obj, shape);
                obj.AddComponent<Obstacle>();
            }
        }
        if (node.TurnSpeed is { } speed) obj.AddComponent<AngularObstacle>().Setup(speed);
        if (node.Children is { } children)
            for (int i = 0; i < children.Count; i++) BuildNode(obj.Transform, children[i], Vector2.Zero);
    }

    private static Shape ToShape(NodeData node, string name)
    {
        var kind = name switch
        {
            "circle" => ShapeKind.Circle,
            "box" => ShapeKind.Box,
            "roundedBox" => ShapeKind.RoundedBox,
            "capsule" => ShapeKind.Capsule,
            "polygon" => ShapeKind.Polygon,
            "ring" => ShapeKind.Ring,
            _ => throw new ArgumentException($"Unknown shape '{name}'.", nameof(name)),
        };
        var shape = new Shape { Kind = kind, Size = Vec2(node.Size, Vector2.One) };
        // Set only when given, so that Shape's own default stays otherwise.
        if (node.CornerRadius is { } c) shape.CornerRadius = c;
        if (node.Thickness is { } t) shape.Thickness = t;
        if (kind == ShapeKind.Polygon)
        {
            var points = node.Points!;
            var corners = new Vector2[points.Count];
            for (int i = 0; i < corners.Length; i++) corners[i] = new Vector2(points[i][0], points[i][1]);
            shape.Points = corners;
        }
        return shape;
    }

    /// <summary>
    /// Falls back as a whole: a null array or a single number yields the fallback, and numbers past
    /// the second are ignored.
    /// </summary>
    private static Vector2 Vec2(float[]? v, Vector2 fallback) => v is { Length: >= 2 } ? new Vector2(v[0], v[1]) : fallback;

    /// <summary>A checked colour; content checks have already refused anything else.</summary>
    internal static Color ParseColor(string? hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
