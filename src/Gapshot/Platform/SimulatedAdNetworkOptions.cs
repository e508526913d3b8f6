namespace Gapshot.Platform;

/// <summary>Designer values of the simulated rewarded-video network; all durations in seconds.</summary>
public record SimulatedAdNetworkOptions
{
    /// <summary>From initialisation until the first video is ready.</summary>
    public required float ReadyDelay { get; set; }

    /// <summary>From the end of a show until the next video is ready.</summary>
    public required float ReadyDelayAfterShow { get; set; }

    /// <summary>Length of a video.</summary>
    public required float VideoLength { get; set; }

    /// <summary>From the start of a video until it can be skipped.</summary>
    public required float SkipDelay { get; set; }

    /// <summary>Share of shows, 0..1, whose video breaks off and ends as failed.</summary>
    public required float FailureRate { get; set; }

    /// <summary>Share of shows, 0..1, that end with an error callback before any video plays.</summary>
    public required float ErrorRate { get; set; }
}
