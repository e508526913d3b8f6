/*
 * Property tests that feed random lists to a histogram and compare it with plain arithmetic on the
 * same values. One checks count, sum and a quantile against the sorted list, the other checks that
 * merging two histograms equals filling one with both lists. The generators mix small, huge and
 * negative values, and a failing case throws with its input.
 */
using FsCheck;
using FsCheck.Fluent;
using Gapshot.Desktop.Harness;

namespace Gapshot.Tests.Desktop.Harness;

/// <summary>The histogram against the sorted list of the values it was given.</summary>
public sealed class ValueHistogramTests
{
    // Mostly frame-sized values, some at every scale up to the largest, and negatives (counted as zero).
    private static readonly Gen<long> Values = Gen.Frequency(
        (6, Gen.Choose(0, 300).Select(v => (long)v)),
        (3, from bits in Gen.Choose(1, 62)
            from high in Gen.Choose(0, int.MaxValue)
            from low in Gen.Choose(0, int.MaxValue)
            select (1L << bits) | ((((long)high << 31) | (uint)low) & ((1L << bits) - 1))),
        (1, Gen.Elements(long.MaxValue, long.MaxValue - 1, -1L, long.MinValue, 127L, 128L)));

    /// <summary>
    /// Both ends and the common ranks are drawn on purpose, besides steps of a thousandth.
    /// </summary>
    private static readonly Gen<double> Ranks = Gen.OneOf(Gen.Elements(0.0, 0.5, 0.99, 1.0), Gen.Choose(0, 1000).Select(v => v / 1000.0));

    private static ValueHistogram Of(IEnumerable<long> values)
    {
        var histogram = new ValueHistogram();
        foreach (long v in values) histogram.Add(v);
        return histogram;
    }

    [Fact]
    public void Count_sum_and_every_quantile_match_the_sorted_values()
    {
        var cases = Gen.Zip(Values.NonEmptyListOf(), Ranks).ToArbitrary();
        Check.One(Config.QuickThrowOnFailure.WithMaxTest(300), Prop.ForAll(cases, c =>
        {
            var (values, p) = c;
            // Negatives are raised to zero here because the histogram counts them so; -1 and 0 are
            // the same value to it.
            var sorted = values.Select(v => Math.Max(0, v)).Order().ToArray();
            var histogram = Of(values);

            Assert.Equal(sorted.Length, histogram.Count);
            long sum = 0;
            // The expected sum stops at long.MaxValue instead of wrapping. No value is negative
            // here, so the subtraction cannot overflow.
            foreach (long v in sorted) sum = v > long.MaxValue - sum ? long.MaxValue : sum + v;
            Assert.Equal(sum, histogram.Sum);

            // Nearest rank: for 4 values p 0.5 gives index 1, and p 0 gives -1, clamped to 0.
            long exact = sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
            long quantile = histogram.Quantile(p);
            Assert.True(Math.Abs((double)quantile - exact) <= exact / 128.0, $"p {p}: exact {exact}, histogram {quantile}");
        }));
    }

    [Fact]
    public void Adding_one_histogram_to_another_is_adding_its_values()
    {
        // Unlike the test above, these lists may be empty, so merging from and into an empty
        // histogram is covered too.
        var cases = Gen.Zip(Values.ListOf(), Values.ListOf()).ToArbitrary();
        Check.One(Config.QuickThrowOnFailure.WithMaxTest(200), Prop.ForAll(cases, c =>
        {
            var (first, second) = c;
            var merged = Of(first);
            merged.Add(Of(second));
            var whole = Of(first.Concat(second));

            Assert.Equal(whole.Count, merged.Count);
            Assert.Equal(whole.Sum, merged.Sum);
            // Equality is exact here, since both sides hold the same values and so the same
            // binning error.
            foreach (double p in new[] { 0.0, 0.25, 0.5, 0.9, 0.99, 1.0 }) Assert.Equal(whole.Quantile(p), merged.Quantile(p));
        }));
    }
}
