using Gapshot.Promises;

namespace Gapshot.Core.Timer;

/// <summary>
/// A timer checked on every tick of a tick source: each timer is a promise that resolves on the first tick at or
/// after its end, or is cancelled by its token or by <see cref="StopAll"/>. An end given as a date becomes a
/// duration at the start; durations run on the provider's running time, so setting the clock moves no timer.
/// </summary>
public sealed class TickTimer : IActionTimer
{
    private readonly IDateProvider _timeProvider;
    private readonly Dictionary<PromiseCompletionSource, TimerEntry> _timerMap = new();
    private readonly List<PromiseCompletionSource> _due = new();
    private readonly List<KeyValuePair<PromiseCompletionSource, TimerEntry>> _reporting = new();

    /// <summary>A timer ticked by <paramref name="tickProvider"/> that reads the time from <paramref name="timeProvider"/>.</summary>
    public TickTimer(ITickProvider tickProvider, IDateProvider timeProvider)
    {
        _timeProvider = timeProvider ?? throw new ArgumentNullException(nameof(timeProvider));
        ArgumentNullException.ThrowIfNull(tickProvider);
        tickProvider.OnTick += HandleTick;
    }

    /// <summary>Timers still running.</summary>
    public int RunningCount => _timerMap.Count;

    public IPromise StartTimer(DateTime endTime, IProgressTracker<TimerProgress>? progressTracker = null) =>
        StartTimer(endTime - _timeProvider.GetCurrentTime(), CancellationToken.None, progressTracker);

    public IPromise StartTimer(DateTime endTime, CancellationToken cancellationToken, IProgressTracker<TimerProgress>? progressTracker = null) =>
        StartTimer(endTime - _timeProvider.GetCurrentTime(), cancellationToken, progressTracker);

    public IPromise StartTimer(TimeSpan time, IProgressTracker<TimerProgress>? progressTracker = null) =>
        StartTimer(time, CancellationToken.None, progressTracker);

    public IPromise StartTimer(TimeSpan time, CancellationToken cancellationToken, IProgressTracker<TimerProgress>? progressTracker = null)
    {
        if (time < TimeSpan.Zero)
        {
            progressTracker?.ReportProgress(new TimerProgress(TimeSpan.Zero, TimeSpan.Zero));
            return PromisesUtilitys.CompletedTask;
        }
        var source = new PromiseCompletionSource();
        var startTime = _timeProvider.GetRunningTime();
        // A duration past the running clock's range waits for ever instead of failing on the addition.
        var endTime = time >= TimeSpan.MaxValue - startTime ? TimeSpan.MaxValue : startTime + time;
        _timerMap.Add(source, new TimerEntry(startTime, endTime, time, progressTracker));
        cancellationToken.Register(() => CompleteTask(source, withResolve: false));
        UpdateTimers();
        return source.Task;
    }

    public void StopAll()
    {
        UpdateTimers();
        foreach (var source in _timerMap.Keys.ToArray()) CompleteTask(source, withResolve: false);
    }

    private void HandleTick(object? sender, EventArgs e) => UpdateTimers();

    private void UpdateTimers()
    {
        if (_timerMap.Count == 0) return;
        var now = _timeProvider.GetRunningTime();
        _due.Clear();
        foreach (var (source, entry) in _timerMap)
            if (entry.EndTime <= now) _due.Add(source);
        for (int i = 0; i < _due.Count; i++) CompleteTask(_due[i], withResolve: true);
        _due.Clear();

        // Progress handlers may start or cancel timers, so the reports go out from a copy of the list.
        _reporting.Clear();
        _reporting.AddRange(_timerMap);
        for (int i = 0; i < _reporting.Count; i++)
        {
            var (source, entry) = _reporting[i];
            if (entry.ProgressTracker is not { } tracker || !_timerMap.ContainsKey(source)) continue;
            // A timer that fell due since the test above would give an elapsed time past its duration, which
            // progress cannot hold: report the nearest valid value instead.
            var elapsed = _timeProvider.GetRunningTime() - entry.StartTime;
            if (elapsed < TimeSpan.Zero) elapsed = TimeSpan.Zero;
            else if (elapsed > entry.TimeToWait) elapsed = entry.TimeToWait;
            tracker.ReportProgress(new TimerProgress(entry.TimeToWait, elapsed));
        }
        _reporting.Clear();
    }

    private void CompleteTask(PromiseCompletionSource source, bool withResolve)
    {
        if (!_timerMap.Remove(source, out var entry)) return;
        if (!withResolve)
        {
            source.CancelTask();
            return;
        }
        entry.ProgressTracker?.ReportProgress(new TimerProgress(entry.TimeToWait, entry.TimeToWait));
        source.Resolve();
    }

    /// <summary>One running timer.</summary>
    private sealed class TimerEntry
    {
        public TimerEntry(TimeSpan startTime, TimeSpan endTime, TimeSpan timeToWait, IProgressTracker<TimerProgress>? progressTracker)
        {
            StartTime = startTime;
            EndTime = endTime;
            TimeToWait = timeToWait;
            ProgressTracker = progressTracker;
        }

        /// <summary>When the timer was started, on the running time.</summary>
        public TimeSpan StartTime { get; }

        /// <summary>When the timer is due, on the running time.</summary>
        public TimeSpan EndTime { get; }

        /// <summary>Its duration.</summary>
        public TimeSpan TimeToWait { get; }

        /// <summary>Where its progress goes, or null.</summary>
        public IProgressTracker<TimerProgress>? ProgressTracker { get; }
    }
}
