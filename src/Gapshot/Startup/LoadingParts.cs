using Gapshot.Engine.Animation;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.UI;
using Gapshot.UI;

namespace Gapshot.Startup;

/// <summary>The pieces of the loading screen that <see cref="LoadingGame"/> drives.</summary>
public sealed class LoadingParts
{
    /// <summary>Shows the displayed percentage.</summary>
    public required TextLabel Text { get; init; }

    /// <summary>Gives off one particle per display step, in the current colour.</summary>
    public required ParticleEmitter Particles { get; init; }

    /// <summary>Plays the finishing animation.</summary>
    public required Animator Animator { get; init; }

    /// <summary>The picture whose colour follows the percentage (the ring).</summary>
    public required SpriteRenderer Main { get; init; }

    /// <summary>The cover faded in before the switch.</summary>
    public required UISplash Splash { get; init; }

    /// <summary>The filled part of the progress bar, as long as the displayed share; optional.</summary>
    public SpriteRenderer? Bar { get; init; }

    /// <summary>The caption under the bar ("LOADING"), which says what is being made while a level is; optional.</summary>
    public TextLabel? Caption { get; init; }

    /// <summary>The line shown, hidden until then, when the game cannot load; optional.</summary>
    public TextLabel? FailureLine { get; init; }
}
