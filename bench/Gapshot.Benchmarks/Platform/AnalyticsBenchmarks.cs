using BenchmarkDotNet.Attributes;
using Gapshot.Engine.Core;
using Gapshot.Platform;

namespace Gapshot.Benchmarks.Platform;

/// <summary>
/// What one "level_result" report costs the game: building its parameter map and handing it over, and the
/// end-of-frame write that follows, against a dictionary of boxed values as the usual alternative.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnalyticsBenchmarks
{
    private string _folder = "";
    private JsonLinesAnalytics _sink = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Path.Combine(Path.GetTempPath(), "gapshot-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _sink = new JsonLinesAnalytics(_folder, "bench", new SystemClock(), () => true, long.MaxValue);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _sink.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public Dictionary<string, object> BoxedDictionary() => new()
    {
        ["target_health"] = 3,
        ["level"] = 4,
        ["result"] = "Lose",
        ["ads_ready"] = false,
    };

    [Benchmark]
    public AnalyticsParameters ParameterMap() =>
        new AnalyticsParameters(4).Add("target_health", 3).Add("level", 4).Add("result", "Lose").Add("ads_ready", false);

    [Benchmark]
    public void ReportAndFlush()
    {
        _sink.ReportEvent("level_result", ParameterMap());
        _sink.Flush();
    }
}
