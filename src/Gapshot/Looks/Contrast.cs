using Gapshot.Engine.Core;

namespace Gapshot.Looks;

/// <summary>
/// The web's contrast rules (WCAG 2): relative luminance of an sRGB colour and the contrast ratio of two,
/// with colour-vision deficiencies simulated by Machado, Oliveira and Fernandes (2009).
/// </summary>
/// <remarks>
/// The simulation is the paper's matrix at full severity (1.0) for each deficiency, applied to linear RGB. One model
/// for all three keeps the check one plain method; Brettel, Viénot and Mollon (1997) is the more exact model for
/// tritanopia, but a luminance ratio moves little between the two, and the margins the palettes keep are larger.
/// </remarks>
public static class Contrast
{
    /// <summary>The least ratio a shape needs against what surrounds it (WCAG 1.4.11).</summary>
    public const float Shape = 3f;

    /// <summary>The least ratio a text needs against what it stands on (WCAG 1.4.3).</summary>
    public const float Text = 4.5f;

    // Machado, Oliveira and Fernandes, "A Physiologically-based Model for Simulation of Color Vision Deficiency",
    // IEEE TVCG 15(6), 2009: the matrices of severity 1.0, row by row.
    private static readonly float[] Protan =
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];

    private static readonly float[] Deutan =
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];

    private static readonly float[] Tritan =
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];

    /// <summary>The relative luminance (0 black to 1 white) of an opaque colour as a viewer with <paramref name="vision"/> sees it.</summary>
    public static float Luminance(Color color, Vision vision = Vision.Typical)
    {
        float r = Linear(color.R), g = Linear(color.G), b = Linear(color.B);
        if (Matrix(vision) is { } m)
        {
            float sr = Math.Clamp((m[0] * r) + (m[1] * g) + (m[2] * b), 0f, 1f);
            float sg = Math.Clamp((m[3] * r) + (m[4] * g) + (m[5] * b), 0f, 1f);
            float sb = Math.Clamp((m[6] * r) + (m[7] * g) + (m[8] * b), 0f, 1f);
            (r, g, b) = (sr, sg, sb);
        }
        return LuminanceOfLinear(r, g, b);
    }

    /// <summary>The relative luminance of a colour given in linear RGB.</summary>
    public static float LuminanceOfLinear(float r, float g, float b) => (0.2126f * r) + (0.7152f * g) + (0.0722f * b);

    /// <summary>
    /// The contrast ratio (1 to 21) of <paramref name="front"/> over <paramref name="ground"/>, a translucent front
    /// blended over the ground first, as a viewer with <paramref name="vision"/> sees them.
    /// </summary>
    public static float Ratio(Color front, Color ground, Vision vision = Vision.Typical)
    {
        float a = Luminance(Over(front, ground), vision);
        float b = Luminance(Opaque(ground), vision);
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    /// <summary><paramref name="front"/> blended over <paramref name="ground"/> as the window draws it (in sRGB), opaque.</summary>
    public static Color Over(Color front, Color ground)
    {
        var g = Opaque(ground);
        float a = Math.Clamp(front.A, 0f, 1f);
        return new Color(g.R + ((front.R - g.R) * a), g.G + ((front.G - g.G) * a), g.B + ((front.B - g.B) * a));
    }

    // A translucent ground stands on black, as the window's first clear does.
    private static Color Opaque(Color c)
    {
        if (c.A >= 1f) return c;
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a);
    }

    /// <summary>An sRGB channel (0 to 1) in linear light.</summary>
    public static float Linear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float[]? Matrix(Vision vision) => vision switch
    {
        Vision.Protanopia => Protan,
        Vision.Deuteranopia => Deutan,
        Vision.Tritanopia => Tritan,
        _ => null,
    };
}
