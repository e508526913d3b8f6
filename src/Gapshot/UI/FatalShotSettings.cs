using Gapshot.Engine.Core;

namespace Gapshot.UI;

/// <summary>The fatal shot shown again after a loss (<c>fatalShot</c> in settings.json).</summary>
public sealed record FatalShotSettings
{
    /// <summary>Speed of the replay: 0.35 shows the last second in about three.</summary>
    public required float Speed { get; set; }

    /// <summary>Seconds the contact is held still at the end before the card comes in.</summary>
    public required float Hold { get; set; }

    /// <summary>Caption of the button that ends it at once.</summary>
    public required string SkipText { get; set; }

    /// <summary>Colour of the mark around the contact point.</summary>
    public required Color MarkerColor { get; set; }
}
