using System.Numerics;
using Gapshot.Audio;
using Gapshot.Content;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Gameplay;
using Gapshot.UI;

namespace Gapshot.Composition;

/// <summary>Templates of the game scene's view components: the target, the tutorial hint, the sound manager and its button.</summary>
public static class ViewTemplates
{
    /// <summary>Sorting order of the target's body; its shadow sits below, its counter above.</summary>
    public const int TargetOrder = 24;

    /// <summary>Size of the sound button, reference pixels.</summary>
    public static readonly Vector2 SoundButtonSize = new(120f, 120f);

    /// <summary>The target of <paramref name="look"/>: shadow, body, counter, particles and a trigger collider on its root.</summary>
    public static Template Target(TargetLook look) =>
        new("Target", root =>
        {
            var scene = root.Scene;
            var disk = new Vector2(look.Radius * 2f);
            var collider = root.AddComponent<CircleCollider>();
            collider.Radius = look.Radius;
            collider.IsTrigger = true;
            collider.Layer = ContactLayers.Target;

            var shadow = scene.CreateObject("Shadow", root.Transform);
            shadow.Transform.LocalPosition = new Vector3(look.Shadow.Offset, 0f);
            AddDisk(shadow, disk, look.Shadow.Color, TargetOrder - 1);

            var body = scene.CreateObject("Body", root.Transform);
            var main = AddDisk(body, disk, look.Colors[0], TargetOrder);

            var counter = scene.CreateObject("Counter", root.Transform);
            var text = counter.AddComponent<TextRenderer>();
            text.FontSize = look.Counter.Size;
            text.Color = look.Counter.Color;
            text.SortingOrder = TargetOrder + 1;

            var particles = scene.CreateObject("HitParticles", root.Transform);
            var emitter = particles.AddComponent<ParticleEmitter>();
            look.HitParticles.ApplyTo(emitter);
            emitter.MaxParticles = Gameplay.Target.BlowParticleCount + (4 * Math.Max(1, look.HitParticles.Count));
            // Sparks leave from the rim, so the counter stays readable while they fly.
            emitter.StartRadius = look.Radius * 0.9f;

            root.AddComponent<Target>().Setup(main, shadow, text, emitter, look);
        });

    /// <summary>Adds the tutorial hint of <paramref name="look"/> to a layout whose root stands at <paramref name="origin"/>.</summary>
    public static void AddTutorialHint(Transform layoutRoot, LevelHint hint, TutorialHintLook look, Template iconTemplate, Vector2 origin)
    {
        var scene = layoutRoot.SceneObject.Scene;
        var holder = scene.CreateObject("TutorialHint", layoutRoot);
        holder.Transform.LocalPosition = new Vector3(hint.Position - origin, 0f);
        var icon = scene.Instantiate(iconTemplate, holder.Transform);
        // The icon's own part is the one the hint shows, hides and fades (its children with it).
        var helpIcon = icon.Transform.Children.Count > 0 ? icon.Transform.Children[0].SceneObject.GetComponent<SpriteRenderer>() : null;
        if (helpIcon is null) return;
        holder.AddComponent<Obstacle_0>().Setup(helpIcon, look.FadeDuration, look.FadeEase);
    }

    /// <summary>The sound manager with the one audio source it plays through.</summary>
    public static Template Sound() =>
        new("Sound", root =>
        {
            root.AddComponent<AudioSource>();
            root.AddComponent<SoundManager>();
        });

    /// <summary>The round sound button in the top-right corner, with its speaker-on and speaker-off icons.</summary>
    public static Template SoundButton() =>
        new("SoundButton", root =>
        {
            var scene = root.Scene;
            root.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), SoundButtonSize, new Vector2(-36f, 36f));
            var face = root.AddComponent<Image>();
            face.Shape = new Shape { Kind = ShapeKind.Circle };
            face.Color = new Color(1f, 1f, 1f, 0.16f);
            var button = root.AddComponent<Button>();
            button.TargetGraphic = face;
            button.Shortcut = ControlAction.Sound;

            var on = Icon(scene, root, "On", SpeakerOn());
            var off = Icon(scene, root, "Off", SpeakerOff());
            root.AddComponent<UISound>().Setup(button, on, off);
        });

    /// <summary>The round pause button left of the sound button: a mouse or touch player's way to the pause screen.</summary>
    public static Template PauseButton() =>
        new("PauseButton", root =>
        {
            var scene = root.Scene;
            root.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), SoundButtonSize, new Vector2(-36f - SoundButtonSize.X - 28f, 36f));
            var face = root.AddComponent<Image>();
            face.Shape = new Shape { Kind = ShapeKind.Circle };
            face.Color = new Color(1f, 1f, 1f, 0.16f);
            var button = root.AddComponent<Button>();
            button.TargetGraphic = face;
            Icon(scene, root, "Bars", new ImageIcon("pause")
                .Add(new IconPart(new Shape { Kind = ShapeKind.RoundedBox, Size = new Vector2(14f, 46f), CornerRadius = 4f }, new Vector2(-12f, 0f), IconColor))
                .Add(new IconPart(new Shape { Kind = ShapeKind.RoundedBox, Size = new Vector2(14f, 46f), CornerRadius = 4f }, new Vector2(12f, 0f), IconColor)));
            root.AddComponent<UIPauseButton>().Setup(button);
        });

    private static SpriteRenderer AddDisk(SceneObject obj, Vector2 size, Color color, int order)
    {
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Shape = new Shape { Kind = ShapeKind.Circle, Size = size };
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }

    private static Image Icon(Scene scene, SceneObject parent, string name, ImageIcon icon)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        var image = obj.AddComponent<Image>();
        image.Shape = null;
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    private static readonly Color IconColor = new(1f, 1f, 1f, 0.92f);

    private static ImageIcon Speaker(string name) => new ImageIcon(name)
        .Add(new IconPart(new Shape { Kind = ShapeKind.Box, Size = new Vector2(18f, 26f) }, new Vector2(-24f, 0f), IconColor))
        .Add(new IconPart(new Shape { Kind = ShapeKind.Polygon, Points = [new(-6f, -13f), new(14f, -30f), new(14f, 30f), new(-6f, 13f)] }, new Vector2(-20f, 0f), IconColor));

    private static ImageIcon SpeakerOn() => Speaker("speaker on")
        .Add(new IconPart(new Shape { Kind = ShapeKind.Capsule, Size = new Vector2(8f, 22f) }, new Vector2(10f, 0f), IconColor))
        .Add(new IconPart(new Shape { Kind = ShapeKind.Capsule, Size = new Vector2(8f, 38f) }, new Vector2(23f, 0f), IconColor))
        .Add(new IconPart(new Shape { Kind = ShapeKind.Capsule, Size = new Vector2(8f, 54f) }, new Vector2(36f, 0f), IconColor));

    private static ImageIcon SpeakerOff() => Speaker("speaker off")
        .Add(new IconPart(new Shape { Kind = ShapeKind.Polygon, Points = Bar(44f, 7f, 45f) }, new Vector2(24f, 0f), IconColor))
        .Add(new IconPart(new Shape { Kind = ShapeKind.Polygon, Points = Bar(44f, 7f, -45f) }, new Vector2(24f, 0f), IconColor));

    // One stroke of the cross: a thin rectangle turned by degrees, as its four corners.
    private static Vector2[] Bar(float length, float width, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length / 2f);
        var across = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (width / 2f);
        return [-along - across, along - across, along + across, -along + across];
    }
}
