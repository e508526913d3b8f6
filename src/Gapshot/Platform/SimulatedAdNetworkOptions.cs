namespace Gapshot.Platform;

/// <summary>Designer values of the simulated rewarded-video network; all durations in seconds.</summary>
public sealed record SimulatedAdNetworkOptions
{
    /// <summary>From initialisation until the first video is ready.</summary>
    public required float ReadyDelay { get; init; }

    /// <summary>From the end of a show until the next video is ready.</summary>
    public required float ReadyDelayAfterShow { get; init; }

    /// <summary>Length of a video.</summary>
    public required float VideoLength { get; init; }

    /// <summary>From the start of a video until it can be skipped.</summary>
    public required float SkipDelay { get; init; }

    /// <summary>Share of shows, 0..1, whose video breaks off and ends as failed.</summary>
    public required float FailureRate { get; init; }

    /// <summary>Share of shows, 0..1, that end with an error callback before any video plays.</summary>
    public required float ErrorRate { get; init; }
}
