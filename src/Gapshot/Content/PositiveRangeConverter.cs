namespace Gapshot.Content;

/// <summary>A range written <c>[min, max]</c> with <c>0 &lt; min &lt;= max</c>: a lifetime, a size.</summary>
public sealed class PositiveRangeConverter() : FloatRangeConverter("0 < min <= max");
