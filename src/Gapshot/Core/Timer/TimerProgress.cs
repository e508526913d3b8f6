namespace Gapshot.Core.Timer;

/// <summary>How far a timer has come: its whole duration, the time passed and the time left.</summary>
public readonly struct TimerProgress
{
#pragma warning disable IDE1006 // the timer's progress fields keep their established lower-case names
    /// <summary>The timer's whole duration.</summary>
    public readonly TimeSpan totalTime;

    /// <summary>How much of it has passed.</summary>
    public readonly TimeSpan elapsedTime;

    /// <summary>What is left: total minus elapsed.</summary>
    public readonly TimeSpan timeLeft;
#pragma warning restore IDE1006

    /// <summary>Progress of <paramref name="elapsedTime"/> out of <paramref name="totalTime"/>; both 0 or more, elapsed not beyond total.</summary>
    public TimerProgress(TimeSpan totalTime, TimeSpan elapsedTime)
    {
        if (totalTime < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(totalTime), totalTime, "totalTime cannot be under zero");
        if (elapsedTime < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(elapsedTime), elapsedTime, "elapsedTime cannot be under zero");
        if (elapsedTime > totalTime) throw new ArgumentOutOfRangeException(nameof(elapsedTime), elapsedTime, "totalTime cannot be less then elapsedTime");
        this.totalTime = totalTime;
        this.elapsedTime = elapsedTime;
        timeLeft = totalTime - elapsedTime;
    }
}
