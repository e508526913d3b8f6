using System.Numerics;

namespace Gapshot.Content;

/// <summary>A <c>levels/NN.json</c> layout: where the target stands, the obstacles, and where the tutorial hint shows.</summary>
public sealed record LevelLayout
{
    public required Vector2 Target { get; set; }
    public List<Part> Obstacles { get; set; } = [];
    public LevelHint? Hint { get; set; }
}
