namespace Gapshot.Desktop.Harness;

/// <summary>How one attempt at a level ended: won or not, with the shots fired and the seconds of play it took, and the first error logged.</summary>
internal readonly record struct AttemptResult(bool Won, int Shots, float Seconds, string? Error);
