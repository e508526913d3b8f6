using System.Numerics;

namespace Gapshot.Content;

/// <summary>Where a layout shows the tutorial hint, on the playfield.</summary>
public sealed record LevelHint
{
    public required Vector2 Position { get; set; }
}
