namespace Gapshot.Platform;

/// <summary>How large <c>analytics.jsonl</c> may grow before it is rolled (<c>analytics</c> in settings.json).</summary>
public sealed record AnalyticsSettings
{
    /// <summary>The size, KiB, at which the file moves to <c>analytics.jsonl.1</c> and starts afresh.</summary>
    public required int MaxFileKiB { get; set; }

    /// <summary>That size in bytes.</summary>
    public long FileBytes() => MaxFileKiB * 1024L;
}
