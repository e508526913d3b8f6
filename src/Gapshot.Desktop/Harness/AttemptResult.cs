namespace Gapshot.Desktop.Harness;

/// <summary>How one attempt at a level ended: won or not, the shots fired, the seconds of play, the first error logged, and why it was cut short when it ran out of its budget.</summary>
internal readonly record struct AttemptResult(bool Won, int Shots, float Seconds, string? Error, string? OutOfBudget = null);
