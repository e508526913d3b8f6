/*
 * Turns analytics reports into plain strings, appended to Reports in call order, so that tests can
 * compare text instead of objects.
 */
using Gapshot.Platform;

namespace Gapshot.Tests;

/// <summary>An analytics service that keeps every report, as "name key=value ..." or "error condition | details".</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Reports { get; } = new();

    public void ReportEvent(string name) => Reports.Add(name);

    /// <summary>
    /// A level of 4 and a result of Win give: level_result level=4 result="Win". Only strings are
    /// quoted, so the number 4 and the text "4" stay distinct. Bools are spelled out because C#
    /// would print True.
    /// </summary>
    public void ReportEvent(string name, AnalyticsParameters parameters)
    {
        var parts = new List<string> { name };
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            parts.Add(p.Kind switch
            {
                AnalyticsValueKind.Int => $"{p.Key}={p.IntValue}",
                AnalyticsValueKind.Bool => $"{p.Key}={(p.BoolValue ? "true" : "false")}",
                _ => $"{p.Key}=\"{p.StringValue}\"",
            });
        }
        Reports.Add(string.Join(' ', parts));
    }

    public void ReportError(string condition, string details) => Reports.Add($"error {condition} | {details}");
}
