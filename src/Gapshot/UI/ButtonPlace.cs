using System.Numerics;

namespace Gapshot.UI;

/// <summary>Where a result card button sits: its offset from the card's bottom centre, its size and its caption's font size, reference pixels.</summary>
public readonly record struct ButtonPlace(Vector2 Offset, Vector2 Size, float TextSize);
