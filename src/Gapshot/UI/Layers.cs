namespace Gapshot.UI;

/// <summary>
/// What draws over what, in one place: each interface root's <c>UILayer</c> order. The focus ring and the touches
/// go to the highest layer showing, so a new screen takes its place here.
/// </summary>
public static class Layers
{
    /// <summary>The playfield's own interface: the lives row, the caption, the sound and pause buttons.</summary>
    public const int Hud = 0;

    /// <summary>The skip button of the fatal shot shown again after a loss, before the card comes in.</summary>
    public const int FatalShot = 10;

    /// <summary>The result card after a level.</summary>
    public const int Card = 20;

    /// <summary>The cover the game scene opens behind and lifts at a level's start.</summary>
    public const int Splash = 100;

    /// <summary>A rewarded video, over the whole game.</summary>
    public const int Video = 10_000;

    /// <summary>The one line a content reload leaves across the top: over the game, under the pause and what it opens.</summary>
    public const int Notice = 29_999;

    /// <summary>The first screen opened while paused (the pause hub); every screen opened over it comes <see cref="OverlayStep"/> higher.</summary>
    public const int Overlays = 30_000;

    /// <summary>How far each screen opened from another sits above it.</summary>
    public const int OverlayStep = 100;
}
