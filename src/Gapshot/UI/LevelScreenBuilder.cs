using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>Builds what a level start shows from its settings: the lives row, the level caption and the splash.</summary>
public static class LevelScreenBuilder
{
    /// <summary>Name of the root the lives row and the caption live under.</summary>
    public const string HudName = "HUD";

    /// <summary>The root of the game screen's own interface (lives, caption), filling the canvas.</summary>
    public static SceneObject Hud(Scene scene) => InterfaceBuilder.Filling(scene, HudName, null);

    /// <summary>The row of <paramref name="count"/> life icons (one for each start life), left to right from its top-left corner.</summary>
    public static UILives Lives(Transform parent, LevelScreenSettings.LivesSettings settings, int count)
    {
        float size = settings.IconSize;
        float spacing = settings.Spacing;
        var scene = parent.SceneObject.Scene;

        var row = InterfaceBuilder.Element(scene, "Lives", parent, Vector2.Zero, new Vector2(RowWidth(count, size, spacing), size), settings.Position);
        var icons = new List<UILife>(count);
        for (int i = 0; i < count; i++)
        {
            var icon = InterfaceBuilder.Element(scene, $"Life {i + 1}", row.Transform, Vector2.Zero, new Vector2(size), new Vector2(i * (size + spacing), 0f));
            var image = icon.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Shape = new Shape { Kind = ShapeKind.Circle };
            // A glint drawn over the orb in the orb's alpha, so a lost life dims as a whole.
            image.Icon = new ImageIcon("life").Add(new IconPart(
                new Shape { Kind = ShapeKind.Circle, Size = new Vector2(size * 0.3f) },
                new Vector2(-size * 0.17f, -size * 0.17f),
                new Color(1f, 1f, 1f, 0.5f)));
            var life = icon.AddComponent<UILife>();
            life.Setup(image, settings.DefaultColor, settings.KillColor, settings.KillColorDuration, settings.IntervalBlick);
            icons.Add(life);
        }
        var lives = row.AddComponent<UILives>();
        lives.Setup(icons);
        return lives;
    }

    /// <summary>Width of a row of <paramref name="count"/> icons.</summary>
    public static float RowWidth(int count, float size, float spacing) => count <= 0 ? 0f : count * size + (count - 1) * spacing;

    /// <summary>The level caption, centred across the top of the canvas; empty until the first level starts.</summary>
    public static LevelText LevelText(Transform parent, LevelScreenSettings.LevelTextSettings settings)
    {
        float fontSize = settings.FontSize;
        int lowerSize = settings.LowerSize;
        var obj = InterfaceBuilder.Element(parent.SceneObject.Scene, "LevelText", parent, new Vector2(0.5f, 0f), new Vector2(Canvas.ReferenceWidth, lowerSize + fontSize), new Vector2(0f, settings.Top));
        var label = InterfaceBuilder.Label(obj, "", fontSize, settings.Color.WithAlpha(0f));
        label.VerticalAlignment = VerticalAlignment.Top;
        var caption = obj.AddComponent<LevelText>();
        caption.Setup(label, settings.ShowDuration, settings.StartAlpha, lowerSize);
        return caption;
    }

    /// <summary>The full-screen cover with its crosshair emblem, drawn over everything; the scene opens behind it.</summary>
    public static UISplash Splash(Scene scene, LevelScreenSettings.SplashSettings settings)
    {
        var root = InterfaceBuilder.Filling(scene, "Splash", null);
        root.AddComponent<UILayer>().SortingOrder = Layers.Splash;

        var cover = InterfaceBuilder.Filling(scene, "Cover", root.Transform);
        var image = cover.AddComponent<Image>();
        // The cover takes touches while it is up, so nothing is fired at a playfield nobody can see.
        image.RaycastTarget = true;
        image.Color = settings.Color.WithAlpha(1f);
        image.Icon = Emblem(settings.EmblemSize, settings.EmblemColor, settings.EmblemAccent);

        var splash = root.AddComponent<UISplash>();
        splash.Setup(image, settings.HalfDuration, settings.InEase, settings.OutEase);
        return splash;
    }

    /// <summary>A crosshair in a soft glow: two rings, four ticks and a core, centred on the cover.</summary>
    private static ImageIcon Emblem(float size, Color color, Color accent)
    {
        var icon = new ImageIcon("crosshair")
            .Add(new IconPart(new Shape { Kind = ShapeKind.Circle, Size = new Vector2(size * 2.4f) }, Vector2.Zero, color.WithAlpha(color.A * 0.07f)))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Ring, Size = new Vector2(size), Thickness = size * 0.07f }, Vector2.Zero, color))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Ring, Size = new Vector2(size * 0.56f), Thickness = size * 0.055f }, Vector2.Zero, color))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Circle, Size = new Vector2(size * 0.17f) }, Vector2.Zero, accent));
        float reach = size * 0.62f;
        var tall = new Vector2(size * 0.06f, size * 0.22f);
        var wide = new Vector2(tall.Y, tall.X);
        icon.Add(new IconPart(new Shape { Kind = ShapeKind.Capsule, Size = tall }, new Vector2(0f, -reach), color))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Capsule, Size = tall }, new Vector2(0f, reach), color))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Capsule, Size = wide }, new Vector2(-reach, 0f), color))
            .Add(new IconPart(new Shape { Kind = ShapeKind.Capsule, Size = wide }, new Vector2(reach, 0f), color));
        return icon;
    }
}
