namespace Gapshot.Content;

/// <summary>The lives row: its icons, where it stands and how a life blinks out and fades back.</summary>
public sealed class LivesData
{
    /// <summary>Width and height of one icon, reference pixels.</summary>
    public float? IconSize { get; set; }

    /// <summary>Gap between two icons, reference pixels.</summary>
    public float? Spacing { get; set; }

    /// <summary>Top-left corner of the row on the 1080x1920 canvas.</summary>
    public float[]? Position { get; set; }

    public string? DefaultColor { get; set; }
    public string? KillColor { get; set; }

    /// <summary>Seconds of the fade back to the default colour.</summary>
    public float? KillColorDuration { get; set; }

    /// <summary>Seconds between the flashes of a life blinking out.</summary>
    public float? IntervalBlick { get; set; }
}

/// <summary>The level caption: "Level" over the level number.</summary>
public sealed class LevelTextData
{
    /// <summary>Size of the number, reference pixels.</summary>
    public float? FontSize { get; set; }

    /// <summary>Size of the word "Level", reference pixels.</summary>
    public int? LowerSize { get; set; }

    public string? Color { get; set; }

    /// <summary>The alpha the caption fades to and keeps, 0..1.</summary>
    public float? StartAlpha { get; set; }

    /// <summary>Seconds of the fade-in.</summary>
    public float? ShowDuration { get; set; }

    /// <summary>Distance of the caption's top from the top of the canvas, reference pixels.</summary>
    public float? Top { get; set; }
}

/// <summary>The full-screen cover shown between levels.</summary>
public sealed class SplashData
{
    public string? Color { get; set; }

    /// <summary>Seconds of one fade, in or out.</summary>
    public float? HalfDuration { get; set; }

    /// <summary>Easing curve of the fade-in, by name (linear, inQuad, outQuad, ...).</summary>
    public string? InEase { get; set; }

    /// <summary>Easing curve of the fade-out, by name.</summary>
    public string? OutEase { get; set; }

    /// <summary>Diameter of the crosshair emblem in the middle of the cover, reference pixels.</summary>
    public float? EmblemSize { get; set; }

    public string? EmblemColor { get; set; }
    public string? EmblemAccent { get; set; }
}
