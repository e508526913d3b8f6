using System.Numerics;

namespace Gapshot.Engine.Rendering;

/// <summary>The letterboxed area a fixed-aspect picture takes inside the window.</summary>
public readonly record struct Viewport(Vector2 Offset, Vector2 Size)
{
    /// <summary>The largest rectangle of <paramref name="aspect"/> (width / height) centred in <paramref name="screen"/>.</summary>
    public static Viewport Fit(Vector2 screen, float aspect)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return new Viewport(Vector2.Zero, Vector2.Zero);
        var size = screen.X / screen.Y > aspect
            ? new Vector2(screen.Y * aspect, screen.Y)
            : new Vector2(screen.X, screen.X / aspect);
        return new Viewport((screen - size) / 2f, size);
    }
}
