namespace Gapshot.Content;

/// <summary>The "analytics" section of settings.json: how large analytics.jsonl may grow before it is rolled.</summary>
public sealed class AnalyticsData
{
    public int? MaxFileKiB { get; set; }
}
