using Gapshot.Engine.Core;

namespace Gapshot.Startup;

/// <summary>The loading screen (<c>loading</c>): its texts, colours, the ring and bar, the particles and the finishing animation.</summary>
public sealed record LoadingSettings
{
    /// <summary>The game's title.</summary>
    public required string Title { get; set; }

    /// <summary>The caption under the ring.</summary>
    public required string Caption { get; set; }

    /// <summary>The start of the line shown when the game cannot load (the log's path follows).</summary>
    public required string FailedText { get; set; }

    /// <summary>Colours of the screen, the texts and the empty part of the ring and bar.</summary>
    public required Color Background { get; set; }
    public required Color Text { get; set; }
    public required Color Track { get; set; }

    /// <summary>The colour bands, in order of the percentage; at least one.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Share the display heads for before the real progress takes over, 0..1.</summary>
    public required float FakeBorder { get; set; }

    /// <summary>Font sizes, reference pixels.</summary>
    public required float TitleSize { get; set; }
    public required float PercentSize { get; set; }
    public required float CaptionSize { get; set; }

    /// <summary>The ring's diameter and line width, the bar's width, world units.</summary>
    public required float RingSize { get; set; }
    public required float RingThickness { get; set; }
    public required float BarWidth { get; set; }

    /// <summary>The particles the ring gives off.</summary>
    public required LoadingParticles Particles { get; set; }

    /// <summary>Scale the ring swells to, and the seconds it takes, in "loading_animation".</summary>
    public required float FinishScale { get; set; }
    public required float FinishDuration { get; set; }
}
