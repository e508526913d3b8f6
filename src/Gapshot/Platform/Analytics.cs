namespace Gapshot.Platform;

/// <summary>The one shared analytics service of the run, for code outside the scene containers (the log handler, the loading screen).</summary>
public static class Analytics
{
    private static IAnalyticsService? _shared;

    /// <summary>The service the host set up at start; asking before that is a wiring fault.</summary>
    public static IAnalyticsService Shared
    {
        get => _shared ?? throw new InvalidOperationException("No analytics service has been set up; the host sets one at start.");
        set => _shared = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once a service has been set up.</summary>
    public static bool IsSetUp => _shared is not null;
}
