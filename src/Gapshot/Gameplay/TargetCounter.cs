using Gapshot.Engine.Core;

namespace Gapshot.Gameplay;

/// <summary>The health counter on the target: the height of its digits, world units, and its colour.</summary>
public sealed record TargetCounter
{
    public required float Size { get; set; }
    public required Color Color { get; set; }
}
