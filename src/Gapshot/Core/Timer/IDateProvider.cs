namespace Gapshot.Core.Timer;

/// <summary>Where a timer reads the current date and time.</summary>
public interface IDateProvider
{
    /// <summary>The current date and time.</summary>
    DateTime GetCurrentTime();
}
