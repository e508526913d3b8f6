using System.Numerics;

namespace Gapshot.Content;

/// <summary>A part's position or scale: <c>[x, y]</c> or <c>[x, y, z]</c>; z is 0 when left out.</summary>
public sealed class PointConverter : FloatListConverter<Vector3>
{
    protected override string Expected => "a list [x, y] or [x, y, z]";

    protected override Vector3 From(ReadOnlySpan<float> n, int count) => count switch
    {
        2 => new(n[0], n[1], 0f),
        3 => new(n[0], n[1], n[2]),
        _ => throw new ContentValueException($"must have 2 or 3 numbers (found {count})"),
    };
}
