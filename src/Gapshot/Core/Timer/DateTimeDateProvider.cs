namespace Gapshot.Core.Timer;

/// <summary>The computer's local clock.</summary>
public sealed class DateTimeDateProvider : IDateProvider
{
    /// <summary>The current local time (not universal time).</summary>
    public DateTime GetCurrentTime() => DateTime.Now;
}
