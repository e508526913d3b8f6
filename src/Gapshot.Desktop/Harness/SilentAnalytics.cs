using Gapshot.Platform;

namespace Gapshot.Desktop.Harness;

/// <summary>An analytics service that keeps nothing: level checks report no use of the game.</summary>
internal sealed class SilentAnalytics : IAnalyticsService
{
    public void ReportEvent(string name) { }

    public void ReportEvent(string name, AnalyticsParameters parameters) { }

    public void ReportError(string condition, string details) { }
}
