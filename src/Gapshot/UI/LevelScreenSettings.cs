using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.UI;

/// <summary>The designer values of what a level start shows: the lives row, the level caption and the splash.</summary>
public sealed class LevelScreenSettings
{
    /// <summary>The row of life icons.</summary>
    public LivesSettings Lives = new();

    /// <summary>The level caption.</summary>
    public LevelTextSettings LevelText = new();

    /// <summary>The full-screen cover between levels.</summary>
    public SplashSettings Splash = new();

    /// <summary>The lives row: its icons, where it stands and how a life blinks out and fades back.</summary>
    public sealed class LivesSettings
    {
        /// <summary>Width and height of one icon, reference pixels.</summary>
        public float IconSize = 64f;

        /// <summary>Gap between two icons, reference pixels.</summary>
        public float Spacing = 16f;

        /// <summary>Top-left corner of the row on the canvas, reference pixels.</summary>
        public Vector2 Position;

        /// <summary>Colour of a life the player has.</summary>
        public Color DefaultColor = Color.White;

        /// <summary>Colour of a lost life.</summary>
        public Color KillColor = Color.Black;

        /// <summary>Seconds of the fade back to the default colour.</summary>
        public float KillColorDuration;

        /// <summary>Seconds between the flashes of a life blinking out.</summary>
        public float IntervalBlick;
    }

    /// <summary>The level caption: "Level" over the one-based level number.</summary>
    public sealed class LevelTextSettings
    {
        /// <summary>Size of the number, reference pixels.</summary>
        public float FontSize = 100f;

        /// <summary>Size of the word "Level", reference pixels.</summary>
        public int LowerSize = 50;

        /// <summary>The caption's colour; its alpha is set by the fade.</summary>
        public Color Color = Color.White;

        /// <summary>The alpha the caption fades to and keeps, 0..1.</summary>
        public float StartAlpha = 1f;

        /// <summary>Seconds of the fade-in.</summary>
        public float ShowDuration;

        /// <summary>Distance of the caption's top from the top of the canvas, reference pixels.</summary>
        public float Top;
    }

    /// <summary>The cover shown while a level is put in place.</summary>
    public sealed class SplashSettings
    {
        /// <summary>The cover's colour; its alpha is set by the fades.</summary>
        public Color Color = Color.Black;

        /// <summary>Seconds of one fade, in or out.</summary>
        public float HalfDuration;

        /// <summary>Easing of the fade-in.</summary>
        public Ease InEase = Ease.OutQuad;

        /// <summary>Easing of the fade-out.</summary>
        public Ease OutEase = Ease.OutQuad;

        /// <summary>Diameter of the crosshair emblem in the middle of the cover, reference pixels.</summary>
        public float EmblemSize = 240f;

        /// <summary>Colour of the emblem's rings and ticks.</summary>
        public Color EmblemColor = Color.White;

        /// <summary>Colour of the emblem's core.</summary>
        public Color EmblemAccent = Color.White;
    }
}
