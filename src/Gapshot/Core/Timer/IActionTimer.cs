using Gapshot.Promises;

namespace Gapshot.Core.Timer;

/// <summary>Waits until a point in time, or for a while, as a promise that can be cancelled and reports progress.</summary>
public interface IActionTimer
{
    /// <summary>Resolves at the first tick at or after <paramref name="endTime"/>.</summary>
    IPromise StartTimer(DateTime endTime, IProgressTracker<TimerProgress>? progressTracker = null);

    /// <summary>Resolves at the first tick at or after <paramref name="endTime"/>; cancelled with <paramref name="cancellationToken"/>.</summary>
    IPromise StartTimer(DateTime endTime, CancellationToken cancellationToken, IProgressTracker<TimerProgress>? progressTracker = null);

    /// <summary>Resolves at the first tick once <paramref name="time"/> has passed.</summary>
    IPromise StartTimer(TimeSpan time, IProgressTracker<TimerProgress>? progressTracker = null);

    /// <summary>Resolves at the first tick once <paramref name="time"/> has passed; cancelled with <paramref name="cancellationToken"/>.</summary>
    IPromise StartTimer(TimeSpan time, CancellationToken cancellationToken, IProgressTracker<TimerProgress>? progressTracker = null);

    /// <summary>Resolves the timers that are due and cancels the rest.</summary>
    void StopAll();
}
