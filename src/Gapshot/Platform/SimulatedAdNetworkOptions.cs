namespace Gapshot.Platform;

/// <summary>Designer values of the simulated rewarded-video network; all durations in seconds.</summary>
public sealed record SimulatedAdNetworkOptions
{
    /// <summary>From initialisation until the first video is ready.</summary>
    public float ReadyDelay { get; init; } = 3f;

    /// <summary>From the end of a show until the next video is ready.</summary>
    public float ReadyDelayAfterShow { get; init; } = 4f;

    /// <summary>Length of a video.</summary>
    public float VideoLength { get; init; } = 5f;

    /// <summary>From the start of a video until it can be skipped.</summary>
    public float SkipDelay { get; init; } = 2f;

    /// <summary>Share of shows, 0..1, whose video breaks off and ends as failed.</summary>
    public float FailureRate { get; init; }

    /// <summary>Share of shows, 0..1, that end with an error callback before any video plays.</summary>
    public float ErrorRate { get; init; }
}
