using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.UI;

/// <summary>The designer values of what a level start shows: the lives row, the level caption and the splash.</summary>
public sealed record LevelScreenSettings
{
    /// <summary>The row of life icons.</summary>
    public required LivesSettings Lives { get; init; }

    /// <summary>The level caption.</summary>
    public required LevelTextSettings LevelText { get; init; }

    /// <summary>The full-screen cover between levels.</summary>
    public required SplashSettings Splash { get; init; }

    /// <summary>The lives row (<c>lives</c>): its icons, where it stands and how a life blinks out and fades back.</summary>
    public sealed record LivesSettings
    {
        /// <summary>Width and height of one icon, reference pixels.</summary>
        public required float IconSize { get; set; }

        /// <summary>Gap between two icons, reference pixels.</summary>
        public required float Spacing { get; set; }

        /// <summary>Top-left corner of the row on the canvas, reference pixels.</summary>
        public required Vector2 Position { get; set; }

        /// <summary>Colour of a life the player has.</summary>
        public required Color DefaultColor { get; set; }

        /// <summary>Colour of a lost life.</summary>
        public required Color KillColor { get; set; }

        /// <summary>Seconds of the fade back to the default colour.</summary>
        public required float KillColorDuration { get; set; }

        /// <summary>Seconds between the flashes of a life blinking out.</summary>
        public required float IntervalBlick { get; set; }
    }

    /// <summary>The level caption (<c>levelText</c>): "Level" over the one-based level number.</summary>
    public sealed record LevelTextSettings
    {
        /// <summary>Size of the number, reference pixels.</summary>
        public required float FontSize { get; set; }

        /// <summary>Size of the word "Level", reference pixels.</summary>
        public required int LowerSize { get; set; }

        /// <summary>The caption's colour; its alpha is set by the fade.</summary>
        public required Color Color { get; set; }

        /// <summary>The alpha the caption fades to and keeps, 0..1.</summary>
        public required float StartAlpha { get; set; }

        /// <summary>Seconds of the fade-in.</summary>
        public required float ShowDuration { get; set; }

        /// <summary>Distance of the caption's top from the top of the canvas, reference pixels.</summary>
        public required float Top { get; set; }
    }

    /// <summary>The cover shown while a level is put in place (<c>splash</c>).</summary>
    public sealed record SplashSettings
    {
        /// <summary>The cover's colour; its alpha is set by the fades.</summary>
        public required Color Color { get; set; }

        /// <summary>Seconds of one fade, in or out.</summary>
        public required float HalfDuration { get; set; }

        /// <summary>Easing of the fade-in.</summary>
        public required Ease InEase { get; set; }

        /// <summary>Easing of the fade-out.</summary>
        public required Ease OutEase { get; set; }

        /// <summary>Diameter of the crosshair emblem in the middle of the cover, reference pixels.</summary>
        public required float EmblemSize { get; set; }

        /// <summary>Colour of the emblem's rings and ticks.</summary>
        public required Color EmblemColor { get; set; }

        /// <summary>Colour of the emblem's core.</summary>
        public required Color EmblemAccent { get; set; }
    }
}
