using System.Numerics;

namespace Gapshot.Content;

/// <summary>A point written <c>[x, y]</c>.</summary>
public sealed class Vector2Converter : FloatListConverter<Vector2>
{
    protected override Vector2 From(ReadOnlySpan<float> n, int count) => count == 2 ? new(n[0], n[1]) : throw new ContentValueException("must be [x, y]");
}
