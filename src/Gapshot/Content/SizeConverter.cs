using System.Numerics;

namespace Gapshot.Content;

/// <summary>A size written <c>[width, height]</c>.</summary>
public sealed class SizeConverter : FloatListConverter<Vector2>
{
    protected override Vector2 From(ReadOnlySpan<float> n, int count) => count == 2 ? new(n[0], n[1]) : throw new ContentValueException("must be [width, height]");
}
