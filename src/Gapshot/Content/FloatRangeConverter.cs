using Gapshot.Engine.Particles;

namespace Gapshot.Content;

/// <summary>A range written <c>[min, max]</c> with <c>0 &lt;= min &lt;= max</c>; how low min may go is its field's rule.</summary>
public class FloatRangeConverter : FloatListConverter<FloatRange>
{
    private readonly string _order;

    public FloatRangeConverter() : this("0 <= min <= max") { }

    protected FloatRangeConverter(string order) => _order = order;

    protected override FloatRange From(ReadOnlySpan<float> n, int count)
    {
        if (count != 2) throw new ContentValueException($"must be [min, max] (found {count} numbers)");
        if (n[0] > n[1]) throw new ContentValueException($"must be [min, max] with {_order} (found [{ContentLoader.Num(n[0])}, {ContentLoader.Num(n[1])}])");
        return new FloatRange(n[0], n[1]);
    }
}
