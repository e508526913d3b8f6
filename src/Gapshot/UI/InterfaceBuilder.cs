using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>Small makers of interface elements in reference pixels, shared by the screens built in code.</summary>
public static class InterfaceBuilder
{
    /// <summary>An element placed at <paramref name="anchor"/> of its parent (pivot at the same fraction), offset by <paramref name="offset"/>.</summary>
    public static SceneObject Element(Scene scene, string name, Transform? parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        return obj;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Filling(Scene scene, string name, Transform? parent, float inset = 0f)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset);
        return obj;
    }

    /// <summary>A rounded box (or a plain box with radius 0) in <paramref name="color"/> on <paramref name="obj"/>.</summary>
    public static Image Panel(SceneObject obj, Color color, float cornerRadius)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = cornerRadius > 0f ? new Shape { Kind = ShapeKind.RoundedBox, CornerRadius = cornerRadius } : new Shape();
        image.Color = color;
        return image;
    }

    /// <summary>A label filling <paramref name="parent"/>; it lets touches through to what lies below.</summary>
    public static TextLabel Label(Scene scene, string name, Transform parent, string text, float size, Color color) =>
        Label(Filling(scene, name, parent), text, size, color);

    /// <summary>A label on <paramref name="obj"/>; it lets touches through to what lies below.</summary>
    public static TextLabel Label(SceneObject obj, string text, float size, Color color)
    {
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A pill-shaped button with a centred caption, reachable by the keyboard focus; returns the button, its face and its caption.</summary>
    public static (Button Button, Image Face, TextLabel Caption) PillButton(
        Scene scene, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, Color face, string caption, float textSize, Color textColor)
    {
        var obj = Element(scene, name, parent, anchor, size, offset);
        // A capsule stays a pill whatever size the button is given later.
        var image = obj.AddComponent<Image>();
        image.Shape = new Shape { Kind = ShapeKind.Capsule };
        image.Color = face;
        var button = obj.AddComponent<Button>();
        button.Focusable = true;
        var label = Label(scene, "Caption", obj.Transform, caption, textSize, textColor);
        return (button, image, label);
    }
}
