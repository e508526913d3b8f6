using System.Diagnostics;

namespace Gapshot.Core.Timer;

/// <summary>The computer's local clock, and its monotonic counter for durations.</summary>
public sealed class DateTimeDateProvider : IDateProvider
{
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <summary>The current local time (not universal time).</summary>
    public DateTime GetCurrentTime() => DateTime.Now;

    /// <summary>Time since this provider was made, unmoved by changes of the date or time zone.</summary>
    public TimeSpan GetRunningTime() => Stopwatch.GetElapsedTime(_start);
}
