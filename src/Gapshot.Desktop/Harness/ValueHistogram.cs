namespace Gapshot.Desktop.Harness;

/// <summary>
/// Counts of non-negative whole numbers in fixed bins: exact below 128, then 64 bins per power of two, so a
/// quantile is off by less than 1/128 of its value. The size never changes, however many values are added.
/// </summary>
public sealed class ValueHistogram
{
    private const int ExactBits = 7;
    private const int Exact = 1 << ExactBits;
    private const int HalfExact = Exact / 2;

    /// <summary>Number of bins: 128 exact ones, then 64 for each further power of two up to 2^63.</summary>
    public const int BinCount = Exact + ((63 - ExactBits) * HalfExact);

    private readonly long[] _counts = new long[BinCount];

    /// <summary>How many values were added.</summary>
    public long Count { get; private set; }

    /// <summary>The exact sum of the values added (saturating at <see cref="long.MaxValue"/>).</summary>
    public long Sum { get; private set; }

    /// <summary>Adds one value; a negative one counts as zero.</summary>
    public void Add(long value)
    {
        if (value < 0) value = 0;
        _counts[BinOf(value)]++;
        Count++;
        Sum = value > long.MaxValue - Sum ? long.MaxValue : Sum + value;
    }

    /// <summary>Adds every value counted in <paramref name="other"/>.</summary>
    public void Add(ValueHistogram other)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (int i = 0; i < BinCount; i++) _counts[i] += other._counts[i];
        Count += other.Count;
        Sum = other.Sum > long.MaxValue - Sum ? long.MaxValue : Sum + other.Sum;
    }

    /// <summary>Forgets every value.</summary>
    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
        Sum = 0;
    }

    /// <summary>The exact mean, 0 when empty.</summary>
    public double Mean => Count == 0 ? 0 : (double)Sum / Count;

    /// <summary>
    /// The nearest-rank quantile <paramref name="p"/> (0..1): the value at rank ceil(p x count) of the sorted
    /// values, as the middle of its bin; 0 when empty.
    /// </summary>
    public long Quantile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(Math.Clamp(p, 0, 1) * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < BinCount; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return Middle(i);
        }
        return Middle(BinCount - 1);
    }

    internal static int BinOf(long value)
    {
        if (value < Exact) return (int)value;
        int shift = (64 - (int)long.LeadingZeroCount(value)) - ExactBits;
        return (shift * HalfExact) + (int)(value >> shift);
    }

    /// <summary>The middle of a bin: the value itself below 128.</summary>
    internal static long Middle(int bin)
    {
        if (bin < Exact) return bin;
        int shift = (bin / HalfExact) - 1;
        long low = (long)((bin % HalfExact) + HalfExact) << shift;
        return low + (((1L << shift) - 1) / 2);
    }
}
