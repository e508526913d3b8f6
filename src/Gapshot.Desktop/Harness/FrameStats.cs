using System.Diagnostics;
using System.Text.Json;

namespace Gapshot.Desktop.Harness;

/// <summary>Per-frame simulation time and allocation, summarised over the last half of a run (the --stats line).</summary>
/// <remarks>
/// Memory is the same at frame ten and at frame ten million: two windows of fixed-bin histograms. The newer window
/// starts at a boundary, the older one at the boundary before; boundaries roughly double (they halve down from
/// half the planned run when it is known). At the end the newer window alone is reported when it holds at least
/// half of the run, else both together: so a run that goes to its planned end is measured over exactly its last
/// half, and one stopped early (the window closed, a signal) over its last half to last three quarters.
/// The slowest frame's work (simulation and drawing, the wait for the display left out) and the time from the
/// process start to the first shown frame cover the whole run.
/// </remarks>
public sealed class FrameStats
{
    private readonly int _plannedHalf;
    private readonly Func<long> _heapAfterFullCollection;
    private Window _older = new();
    private Window _newer = new();
    private int _nextBoundary;
    private int _gen0AtStart;
    private int _forcedCollections;
    private long _allocBefore;
    private long _simStart;
    private long _simTicks;
    private long _frameStart;
    private long _slowestWork;
    private long _firstWork;
    private int _slowestFrame;
    private double _firstFrameSeconds = double.NaN;

    /// <summary>Statistics of a run of <paramref name="plannedFrames"/> frames (null: until the window closes).</summary>
    public FrameStats(int? plannedFrames) : this(plannedFrames, HeapAfterFullCollection) { }

    internal FrameStats(int? plannedFrames, Func<long> heapAfterFullCollection)
    {
        _plannedHalf = plannedFrames is { } n && n > 1 ? n / 2 : 0;
        _heapAfterFullCollection = heapAfterFullCollection;
        _nextBoundary = NextBoundary(0);
        _gen0AtStart = GC.CollectionCount(0);
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The first frame of the part of the run the summary covers.</summary>
    internal int MeasuredFrom => Reported().Start;

    /// <summary>Call before the frame begins; on the frames that open a window it takes the heap's size.</summary>
    public void BeginFrame()
    {
        if (Frames == 0 || Frames == _nextBoundary) StartWindow();
        long now = Stopwatch.GetTimestamp();
        if (_frameStart != 0) _newer.Interval.Add(now - _frameStart);
        _frameStart = now;
    }

    /// <summary>Call when the frame's work starts, after the wait for the display.</summary>
    public void BeginSimulation()
    {
        // A frame kept for a screenshot is shown when the next one begins.
        if (Frames == 1 && !ShownWhenDrawn) _firstFrameSeconds = SecondsSinceProcessStart();
        _allocBefore = GC.GetAllocatedBytesForCurrentThread();
        _simStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Stopwatch ticks spent in the frame on measuring tools (the bot's prediction), taken out of the simulation's time.</summary>
    public Func<long>? Excluded { get; set; }

    /// <summary>True when a frame is shown as soon as it is drawn (the window's order); false when it is shown as the next begins.</summary>
    public bool ShownWhenDrawn { get; set; } = true;

    /// <summary>Call when the simulation steps are done and drawing begins.</summary>
    public void EndSimulation() => _simTicks = Math.Max(0, Stopwatch.GetTimestamp() - _simStart - (Excluded?.Invoke() ?? 0));

    /// <summary>Call when the frame is drawn.</summary>
    public void EndFrame()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocBefore;
        NoteWork(Stopwatch.GetTimestamp() - _simStart);
        if (Frames == 0 && ShownWhenDrawn) _firstFrameSeconds = SecondsSinceProcessStart();
        Add(_simTicks, allocated);
    }

    /// <summary>Records one frame's measurements (simulation in stopwatch ticks, allocation in bytes).</summary>
    internal void Record(long simTicks, long allocBytes, long workTicks = 0)
    {
        BeginFrame();
        NoteWork(workTicks);
        Add(simTicks, allocBytes);
    }

    /// <summary>Writes the summary as one JSON object; <paramref name="writeGame"/> adds the game's own numbers.</summary>
    public string ToJson(string scene, Action<Utf8JsonWriter>? writeGame)
    {
        long heapEnd = MeasureHeap(); // before the summary's own allocations
        var window = Reported();
        var sim = new ValueHistogram();
        var alloc = new ValueHistogram();
        var interval = new ValueHistogram();
        for (int i = 0; i < window.Parts.Length; i++)
        {
            sim.Add(window.Parts[i].Sim);
            alloc.Add(window.Parts[i].Alloc);
            interval.Add(window.Parts[i].Interval);
        }
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        var first = window.Parts[0];
        double wallSeconds = Stopwatch.GetElapsedTime(first.WallAtStart).TotalSeconds;
        double cpuSeconds = (ProcessorTime() - first.CpuAtStart).TotalSeconds;

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("sim_ms_median", Math.Round(sim.Quantile(0.5) * msPerTick, 4));
            w.WriteNumber("sim_ms_p99", Math.Round(sim.Quantile(0.99) * msPerTick, 4));
            w.WriteNumber("alloc_bytes_median", alloc.Quantile(0.5));
            w.WriteNumber("alloc_bytes_mean", Math.Round(alloc.Mean, 2));
            w.WriteNumber("frame_ms_max", Math.Round(_slowestWork * msPerTick, 4));
            w.WriteNumber("frame_ms_max_at", _slowestFrame);
            w.WriteNumber("first_frame_ms", Math.Round(_firstWork * msPerTick, 4));
            w.WriteNumber("interval_ms_median", Math.Round(interval.Quantile(0.5) * msPerTick, 4));
            w.WriteNumber("interval_ms_p99", Math.Round(interval.Quantile(0.99) * msPerTick, 4));
            w.WriteNumber("cpu_cores", wallSeconds > 0 ? Math.Round(cpuSeconds / wallSeconds, 3) : 0);
            if (double.IsFinite(_firstFrameSeconds)) w.WriteNumber("first_frame_s", Math.Round(_firstFrameSeconds, 3));
            w.WriteNumber("resident_bytes", Environment.WorkingSet);
            w.WriteNumber("gc_gen0", GC.CollectionCount(0) - _gen0AtStart - _forcedCollections);
            w.WriteStartObject("gc_heap_bytes");
            w.WriteNumber("start", window.HeapAtStart);
            w.WriteNumber("end", heapEnd);
            w.WriteEndObject();
            w.WriteString("scene", scene);
            if (writeGame is not null)
            {
                w.WritePropertyName("game");
                writeGame(w);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void Add(long simTicks, long allocBytes)
    {
        if (Frames == int.MaxValue) return;
        _newer.Sim.Add(simTicks);
        _newer.Alloc.Add(allocBytes);
        Frames++;
    }

    private void NoteWork(long workTicks)
    {
        // The very first frame also waits for the driver's shaders and the window's first use: told apart.
        if (Frames == 0)
        {
            _firstWork = workTicks;
            return;
        }
        if (workTicks <= _slowestWork) return;
        _slowestWork = workTicks;
        _slowestFrame = Frames;
    }

    private void StartWindow()
    {
        if (Frames > 0)
        {
            (_older, _newer) = (_newer, _older);
            _newer.Sim.Clear();
            _newer.Alloc.Clear();
            _newer.Interval.Clear();
            _nextBoundary = NextBoundary(Frames);
        }
        _newer.Start = Frames;
        _newer.HeapAtStart = MeasureHeap();
        _newer.CpuAtStart = ProcessorTime();
        _newer.WallAtStart = Stopwatch.GetTimestamp();
    }

    /// <summary>CPU time of every thread of the process (the renderer's included); allocates nothing.</summary>
    private static TimeSpan ProcessorTime() => Environment.CpuUsage.TotalTime;

    private static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private int NextBoundary(int current)
    {
        if (current < _plannedHalf)
        {
            int boundary = _plannedHalf;
            while (boundary / 2 > current) boundary /= 2;
            return boundary;
        }
        return current >= int.MaxValue / 2 ? int.MaxValue : Math.Max(1, current * 2);
    }

    private (int Start, long HeapAtStart, Window[] Parts) Reported()
    {
        bool newerIsHalf = Frames == 0 || _newer.Start == 0 || Frames - _newer.Start >= Frames - (Frames / 2);
        return newerIsHalf
            ? (_newer.Start, _newer.HeapAtStart, [_newer])
            : (_older.Start, _older.HeapAtStart, [_older, _newer]);
    }

    private long MeasureHeap()
    {
        _forcedCollections++;
        return _heapAfterFullCollection();
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>The frames from one boundary on.</summary>
    private sealed class Window
    {
        public readonly ValueHistogram Sim = new();
        public readonly ValueHistogram Alloc = new();
        public readonly ValueHistogram Interval = new();
        public int Start;
        public long HeapAtStart;
        public TimeSpan CpuAtStart;
        public long WallAtStart;
    }
}
