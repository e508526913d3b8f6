using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.UI;

/// <summary>Draws the focus ring around the widget the navigator has focused, over everything else of the interface.</summary>
internal sealed class FocusRing(FocusNavigator navigator)
{
    private static readonly Color RingColor = new(1f, 1f, 1f);
    private static readonly Color RingShadow = new(0.06f, 0.07f, 0.14f, 0.9f);

    private readonly FocusNavigator _navigator = navigator;

    /// <summary>Draws the ring around the focused widget, over everything else of the interface.</summary>
    internal void Draw(IBackend backend, in Matrix3x2 referenceToScreen, float scale)
    {
        var focused = _navigator.FocusedForDrawing;
        // A slider held by the scan rings its knob, which moves as the scan steps it.
        var graphic = _navigator.Adjusting is Slider { Knob: { } knob } && EngineObject.Exists(knob) && knob.SceneObject.GetComponent<Graphic>() is { } face
            ? face
            : focused?.TargetGraphic;
        if (graphic is null || !EngineObject.Exists(graphic)) return;
        var toScreen = graphic.LayoutMatrix * referenceToScreen;
        var a = Vector2.Transform(Vector2.Zero, toScreen);
        var b = Vector2.Transform(graphic.LayoutSize, toScreen);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // A dark band with a bright core reads on light cards, dark veils and bright buttons alike.
        float gap = 12f * scale, band = MathF.Max(4f, 14f * scale), core = MathF.Max(2f, 6f * scale);
        var pad = new Vector2(gap + (band * 0.5f));
        // A pill gets a pill around it; a rounded card or tile a rounded box that keeps its corners clear.
        float radius = graphic is Image { Shape: { Kind: Rendering.ShapeKind.RoundedBox } shape }
            ? (shape.CornerRadius * scale) + pad.X
            : float.MaxValue;
        DrawRoundedOutline(backend, min - pad, max + pad, radius, band, RingShadow);
        DrawRoundedOutline(backend, min - pad, max + pad, radius, core, RingColor);
    }

    /// <summary>
    /// Outlines the box from <paramref name="min"/> to <paramref name="max"/> with corners of <paramref name="radius"/>
    /// (at most half its shorter side: a capsule), the line centred on its edge.
    /// </summary>
    private static void DrawRoundedOutline(IBackend backend, Vector2 min, Vector2 max, float radius, float thickness, Color color)
    {
        const int cornerSegments = 7;
        var size = max - min;
        radius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        if (!(radius > 0f)) return;
        float inner = MathF.Max(0f, radius - (thickness * 0.5f)), outer = radius + (thickness * 0.5f);
        Span<Vector2> quad = stackalloc Vector2[4];
        int total = 4 * (cornerSegments + 1);
        var previous = PathPoint(0, cornerSegments, min, max, radius, out var previousCentre);
        for (int k = 1; k <= total; k++)
        {
            var direction = PathPoint(k % total, cornerSegments, min, max, radius, out var centre);
            quad[0] = previousCentre + (previous * outer);
            quad[1] = centre + (direction * outer);
            quad[2] = centre + (direction * inner);
            quad[3] = previousCentre + (previous * inner);
            backend.FillConvex(quad, color);
            previous = direction;
            previousCentre = centre;
        }
    }

    // Point k of the path, clockwise on the screen from the top-left corner: its direction from the corner's centre.
    private static Vector2 PathPoint(int k, int cornerSegments, Vector2 min, Vector2 max, float radius, out Vector2 centre)
    {
        int corner = k / (cornerSegments + 1), step = k % (cornerSegments + 1);
        centre = corner switch
        {
            0 => new Vector2(min.X + radius, min.Y + radius),
            1 => new Vector2(max.X - radius, min.Y + radius),
            2 => new Vector2(max.X - radius, max.Y - radius),
            _ => new Vector2(min.X + radius, max.Y - radius),
        };
        float angle = (MathF.PI * (corner + 2) * 0.5f) + (MathF.PI * 0.5f * step / cornerSegments);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
