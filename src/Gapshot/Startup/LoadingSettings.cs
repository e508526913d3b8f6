using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;

namespace Gapshot.Startup;

/// <summary>The loading screen: its texts, colours, the ring and bar, the particles and the finishing animation.</summary>
public sealed class LoadingSettings
{
    /// <summary>The game's title, the caption under the ring, and the start of the line shown when the game cannot load (the log's path follows).</summary>
    public string Title = "", Caption = "", FailedText = "";

    /// <summary>Colours of the screen, the texts and the empty part of the ring and bar.</summary>
    public Color Background, Text, Track;

    /// <summary>The colour bands, in order of the percentage; at least one.</summary>
    public Color[] Colors = [Color.White];

    /// <summary>Share the display heads for before the real progress takes over, 0..1.</summary>
    public float FakeBorder = 0.6f;

    /// <summary>Font sizes, reference pixels.</summary>
    public float TitleSize = 120f, PercentSize = 190f, CaptionSize = 40f;

    /// <summary>The ring's diameter and line width, the bar's width, world units.</summary>
    public float RingSize = 4.4f, RingThickness = 0.32f, BarWidth = 5.4f;

    /// <summary>Seconds a particle lives, its speed and size.</summary>
    public FloatRange ParticleLifetime = new(0.5f, 1.1f), ParticleSpeed = new(0.4f, 1.4f), ParticleSize = new(0.06f, 0.16f);

    /// <summary>Scale the ring swells to, and the seconds it takes, in "loading_animation".</summary>
    public float FinishScale = 1.15f, FinishDuration = 0.5f;
}
