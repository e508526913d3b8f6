namespace Gapshot.Core.Timer;

/// <summary>Where a timer reads the current date and time, and the running time it measures durations on.</summary>
public interface IDateProvider
{
    /// <summary>The current date and time.</summary>
    DateTime GetCurrentTime();

    /// <summary>Time passed on a clock that only moves forward, whatever the date does; its zero is arbitrary.</summary>
    TimeSpan GetRunningTime();
}
