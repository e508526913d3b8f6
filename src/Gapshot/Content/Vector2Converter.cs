using System.Numerics;

namespace Gapshot.Content;

/// <summary>A point written <c>[x, y]</c>, or another pair of numbers written as <paramref name="form"/> says.</summary>
public class Vector2Converter(string form) : FloatListConverter<Vector2>
{
    public Vector2Converter() : this("[x, y]") { }

    protected override string Expected => $"a list {form}";

    protected override Vector2 From(ReadOnlySpan<float> n, int count) => count == 2 ? new(n[0], n[1]) : throw new ContentValueException($"must be {form}");
}
