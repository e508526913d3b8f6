/*
 * Collects two samples a frame, simulation milliseconds and bytes allocated, and turns them into
 * one JSON line at the end of a run. The frame loop calls BeginFrame, EndSimulation and EndFrame
 * in that order on one thread, since the allocation counter is per thread. ToJson then sorts
 * copies of the later samples, leaving the lists as recorded.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Gapshot.Desktop;

/// <summary>Per-frame simulation time and allocation, summarised over the last half of a run (the --stats line).</summary>
public sealed class FrameStats
{
    private readonly List<double> _simMs;
    private readonly List<long> _allocBytes;
    /// <summary>
    /// Baseline for gc_gen0, which therefore counts collections since construction, not just those
    /// in the summarised half.
    /// </summary>
    private readonly int _gen0AtStart = GC.CollectionCount(0);
    private long _allocBefore;
    private long _simStart;

    public FrameStats(int expectedFrames = 4096)
    {
        // Growing past this capacity happens inside a measured frame and adds to its allocated
        // bytes.
        _simMs = new List<double>(expectedFrames);
        _allocBytes = new List<long>(expectedFrames);
    }

    public int Frames => _simMs.Count;

    public void BeginFrame()
    {
        _allocBefore = GC.GetAllocatedBytesForCurrentThread();
        _simStart = Stopwatch.GetTimestamp();
    }

    public void EndSimulation() => _simMs.Add(Stopwatch.GetElapsedTime(_simStart).TotalMilliseconds);

    public void EndFrame() => _allocBytes.Add(GC.GetAllocatedBytesForCurrentThread() - _allocBefore);

    /// <summary>Writes the summary as one JSON object; <paramref name="writeGame"/> adds the game's own numbers.</summary>
    public string ToJson(string scene, Action<Utf8JsonWriter>? writeGame)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            // With 5 frames, half is 2 and the last 3 are summarised.
            int half = Frames / 2;
            var sim = _simMs.Skip(half).OrderBy(x => x).ToArray();
            var alloc = _allocBytes.Skip(half).OrderBy(x => x).ToArray();
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("sim_ms_median", Math.Round(Percentile(sim, 0.5), 4));
            w.WriteNumber("sim_ms_p99", Math.Round(Percentile(sim, 0.99), 4));
            w.WriteNumber("alloc_bytes_median", alloc.Length == 0 ? 0 : alloc[alloc.Length / 2]);
            w.WriteNumber("alloc_bytes_mean", alloc.Length == 0 ? 0 : Math.Round(alloc.Average(), 2));
            w.WriteNumber("gc_gen0", GC.CollectionCount(0) - _gen0AtStart);
            w.WriteString("scene", scene);
            if (writeGame is not null)
            {
                w.WritePropertyName("game");
                // The callback must write exactly one JSON value to follow the property name.
                writeGame(w);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        // Nearest rank: 50 samples at 0.99 give ceil(49.5) - 1 = 49, the largest.
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
