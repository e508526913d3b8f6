namespace Gapshot.Platform;

/// <summary>Where the game reports its use: named events with parameters, and error reports. Fire-and-forget.</summary>
public interface IAnalyticsService
{
    /// <summary>Reports the event <paramref name="name"/> without parameters.</summary>
    void ReportEvent(string name);

    /// <summary>Reports the event <paramref name="name"/> with its parameters, in the order they were added; the service keeps the map, so don't change it afterwards.</summary>
    void ReportEvent(string name, AnalyticsParameters parameters);

    /// <summary>Reports an error: what went wrong and where (a stack trace, or empty).</summary>
    void ReportError(string condition, string details);
}
