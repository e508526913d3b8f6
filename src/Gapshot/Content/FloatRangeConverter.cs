using Gapshot.Engine.Particles;

namespace Gapshot.Content;

/// <summary>A range written <c>[min, max]</c>; how low min may go is its field's rule.</summary>
public sealed class FloatRangeConverter : FloatListConverter<FloatRange>
{
    protected override FloatRange From(ReadOnlySpan<float> n, int count)
    {
        if (count != 2) throw Wrong($"must be [min, max] (found {count} numbers)");
        if (n[0] > n[1]) throw Wrong($"must be [min, max] with min <= max (found [{ContentLoader.Num(n[0])}, {ContentLoader.Num(n[1])}])");
        return new FloatRange(n[0], n[1]);
    }
}
