namespace Gapshot.Engine.Core;

/// <summary>The local wall clock, for timestamps (it can be set back or on); real on the desktop, virtual in headless runs.</summary>
/// <remarks>Intervals are measured on <see cref="GameTime"/>, which only moves forward.</remarks>
public interface ILocalClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
