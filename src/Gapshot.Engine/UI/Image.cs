using System.Numerics;
using Gapshot.Engine.Rendering;

namespace Gapshot.Engine.UI;

/// <summary>An interface picture: a shape filling the element's rectangle, with an optional icon on top.</summary>
public class Image : Graphic
{
    public Image() => RaycastTarget = true;

    /// <summary>The shape drawn over the rectangle (a box unless set); its size follows the rectangle. Null draws the icon alone.</summary>
    public Shape? Shape { get; set; } = new Shape();

    /// <summary>Shapes drawn over the image in its colour's alpha; null for none.</summary>
    public ImageIcon? Icon { get; set; }

    internal override void Draw(Canvas canvas, in Matrix3x2 toScreen)
    {
        var size = LayoutSize;
        var centre = Matrix3x2.CreateTranslation(size / 2f) * toScreen;
        var shape = Shape;
        if (shape is not null)
        {
            var color = Multiply(Color);
            if (color.A > 0f)
            {
                // A circle or ring fits inside the rectangle; every other shape fills it.
                shape.Size = ShapeDefinition.Of(shape.Kind).Round ? new Vector2(MathF.Min(size.X, size.Y)) : size;
                canvas.Painter.Paint(canvas.Backend, shape, centre, color);
            }
        }

        var icon = Icon;
        if (icon is null) return;
        var parts = icon.PartList;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var color = Multiply(part.Color);
            color = color.WithAlpha(color.A * Color.A);
            if (color.A <= 0f) continue;
            canvas.Painter.Paint(canvas.Backend, part.Shape, Matrix3x2.CreateTranslation(part.Offset) * centre, color);
        }
    }
}
