using System.Text.Json;
using Gapshot.Desktop.Harness;

namespace Gapshot.Tests.Desktop.Harness;

public sealed class FrameStatsTests
{
    private static long NoHeap() => 0;

    /// <summary>
    /// The smallest value that at least a share p of the values do not exceed. With 5 values and p
    /// 0.5, the ceiling of 2.5 is 3, so index 2; the clamp keeps p 0 at the first value.
    /// </summary>
    private static long NearestRank(long[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// A bin's middle may be off by a 128th of the value, and rounding adds up to a half: 1280 may
    /// come back as 1270 to 1290.
    /// </summary>
    private static void AssertClose(long expected, long actual, string what) =>
        Assert.True(Math.Abs(actual - expected) <= expected / 128.0 + 0.5, $"{what}: expected about {expected}, got {actual}");

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 1000)]
    [InlineData(3, 4097)]
    [InlineData(4, 20001)]
    public void Median_p99_and_mean_of_the_last_half_match_a_sorted_reference(int seed, int frames)
    {
        var random = new Random(seed);
        var sim = new long[frames];
        var alloc = new long[frames];
        var stats = new FrameStats(frames, NoHeap);
        for (int i = 0; i < frames; i++)
        {
            // Heavy tails on both: mostly small values, a few very large ones.
            sim[i] = (long)(Math.Exp(random.NextDouble() * 14) * 10);
            alloc[i] = random.Next(4) == 0 ? (long)Math.Exp(random.NextDouble() * 20) : 0;
            stats.Record(sim[i], alloc[i]);
        }

        // With the length known beforehand the measured part starts at exactly half, rounded down:
        // frame 5 of 11.
        Assert.Equal(frames / 2, stats.MeasuredFrom);
        var simHalf = sim[(frames / 2)..].Order().ToArray();
        var allocHalf = alloc[(frames / 2)..].Order().ToArray();
        var json = JsonDocument.Parse(stats.ToJson("GameScene", null)).RootElement;
        double msPerTick = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        // The JSON holds milliseconds, so dividing by the length of a tick brings the value back
        // to the unit that was recorded.
        AssertClose(NearestRank(simHalf, 0.5), (long)Math.Round(json.GetProperty("sim_ms_median").GetDouble() / msPerTick), "sim median");
        AssertClose(NearestRank(simHalf, 0.99), (long)Math.Round(json.GetProperty("sim_ms_p99").GetDouble() / msPerTick), "sim p99");
        AssertClose(NearestRank(allocHalf, 0.5), json.GetProperty("alloc_bytes_median").GetInt64(), "alloc median");
        Assert.Equal(Math.Round(allocHalf.Average(), 2), json.GetProperty("alloc_bytes_mean").GetDouble());
        Assert.Equal(frames, json.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(null, 3)]
    [InlineData(null, 1000)]
    [InlineData(null, 1025)]
    [InlineData(null, 2047)]
    [InlineData(1_000_000, 777)]
    [InlineData(1_000_000, 300_001)]
    public void A_run_stopped_before_its_end_is_measured_over_its_last_half_to_last_three_quarters(int? planned, int frames)
    {
        // With no planned length, or with a plan far longer than the run, the halfway point is not
        // known while recording, so the start may fall anywhere from a quarter to a half.
        var stats = new FrameStats(planned, NoHeap);
        for (int i = 0; i < frames; i++) stats.Record(i, i);
        int from = stats.MeasuredFrom;
        Assert.InRange(from, frames / 4, frames / 2);

        // The summary covers exactly the frames from there on.
        var json = JsonDocument.Parse(stats.ToJson("GameScene", null)).RootElement;
        // Frame i recorded i bytes, so the mean gives away the first frame covered: frames 1 and 2
        // of a 3-frame run average 1.5.
        Assert.Equal((from + frames - 1) / 2.0, json.GetProperty("alloc_bytes_mean").GetDouble(), 2);
    }

    [Fact]
    public void The_heap_is_taken_where_the_measured_half_starts_and_at_the_end()
    {
        long probes = 0;
        // Each reading is a thousand times its own number, so a reported heap size tells which
        // probe it came from.
        var stats = new FrameStats(100, () => ++probes * 1000);
        for (int i = 0; i < 100; i++) stats.Record(1, 0);
        var heap = JsonDocument.Parse(stats.ToJson("GameScene", null)).RootElement.GetProperty("gc_heap_bytes");

        // Windows open at frames 0, 1, 3, 6, 12, 25 and 50: the seventh probe is the start of the last half.
        Assert.Equal(7000, heap.GetProperty("start").GetInt64());
        // Read after ToJson has run, so probes already counts the reading taken for the end.
        Assert.Equal(probes * 1000, heap.GetProperty("end").GetInt64());
    }

    [Fact]
    public void The_slowest_frame_of_the_whole_run_is_reported_with_its_number_and_the_first_frame_on_its_own()
    {
        var stats = new FrameStats(1000, NoHeap);
        double msPerTick = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        // The slowest frame after the first falls in the first half, which the medians leave out.
        for (int i = 0; i < 1000; i++) stats.Record(1, 0, workTicks: i switch { 0 => 90_000, 37 => 50_000, _ => 10 + (i % 7) });
        var json = JsonDocument.Parse(stats.ToJson("GameScene", null)).RootElement;
        Assert.Equal(37, json.GetProperty("frame_ms_max_at").GetInt32());
        Assert.Equal(Math.Round(50_000 * msPerTick, 4), json.GetProperty("frame_ms_max").GetDouble());
        Assert.Equal(Math.Round(90_000 * msPerTick, 4), json.GetProperty("first_frame_ms").GetDouble());
    }

    [Fact]
    public void Recording_costs_no_memory_however_long_the_run()
    {
        var stats = new FrameStats(null, NoHeap);
        stats.Record(1, 1); // the first window
        RecordMany(stats, 100_000); // the loop's code compiled before it is measured
        // A cost of the recording shows in every pass; the runtime's own one-off work on a busy machine (a method
        // compiled again in the middle of a pass) in one pass at most, so one clean pass of three is the verdict.
        var costs = new List<long>();
        for (int pass = 0; pass < 3 && (costs.Count == 0 || costs[^1] != 0); pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            RecordMany(stats, 1_000_000);
            costs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(costs[^1] == 0, $"bytes allocated in each pass of a million frames: {string.Join(", ", costs)}");
    }

    // Compiled optimised at once, so no recompilation in the middle of the loop is counted as the loop's.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void RecordMany(FrameStats stats, int frames)
    {
        for (int i = 0; i < frames; i++) stats.Record(i & 1023, i & 7);
    }

    [Fact]
    public void Every_value_lands_in_a_bin_whose_middle_is_within_a_128th_of_it()
    {
        var random = new Random(7);
        long[] edges = [0, 1, 127, 128, 129, 255, 256, 1023, 1024, int.MaxValue, long.MaxValue - 1, long.MaxValue];
        // The random shift of 0 to 62 bits spreads the samples over the scales; unshifted, nearly
        // all would be huge.
        foreach (long v in edges.Concat(Enumerable.Range(0, 10_000).Select(_ => random.NextInt64() >> random.Next(63))))
        {
            int bin = ValueHistogram.BinOf(v);
            Assert.InRange(bin, 0, ValueHistogram.BinCount - 1);
            long middle = ValueHistogram.Middle(bin);
            // Below 128 the allowed error is less than 1, so those values must come back exactly;
            // 128 itself may be off by 1.
            Assert.True(Math.Abs((double)middle - v) <= v / 128.0, $"{v} -> bin {bin}, middle {middle}");
        }
        Assert.Equal(0, ValueHistogram.Middle(ValueHistogram.BinOf(0)));
    }
}
