using System.Numerics;
using Gapshot.Engine.Core;

namespace Gapshot.Gameplay;

/// <summary>The target's shadow: its colour and where it sits relative to the body, world units.</summary>
public sealed record TargetShadow
{
    public required Color Color { get; set; }
    public required Vector2 Offset { get; set; }
}
