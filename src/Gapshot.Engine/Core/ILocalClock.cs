namespace Gapshot.Engine.Core;

/// <summary>The local wall clock; real on the desktop, virtual in headless runs.</summary>
public interface ILocalClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
