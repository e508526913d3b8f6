using Gapshot.Engine.Particles;

namespace Gapshot.Content;

/// <summary>A range written <c>[min, max]</c> with <c>0 &lt;= min &lt;= max</c>; how low min may go is its field's rule.</summary>
/// <param name="order">The order the designer is told to keep, as the error line says it.</param>
public class FloatRangeConverter(string order) : FloatListConverter<FloatRange>
{
    public FloatRangeConverter() : this("0 <= min <= max") { }

    protected override string Expected => "a list [min, max]";

    protected override FloatRange From(ReadOnlySpan<float> n, int count)
    {
        if (count != 2) throw new ContentValueException($"must be [min, max] (found {count} numbers)");
        if (n[0] > n[1]) throw new ContentValueException($"must be [min, max] with {order} (found [{ContentLoader.Num(n[0])}, {ContentLoader.Num(n[1])}])");
        return new FloatRange(n[0], n[1]);
    }
}
