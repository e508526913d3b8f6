namespace Gapshot.Desktop.Harness;

/// <summary>How one attempt at a level ended: won or not, the shots fired, the seconds of play, the frames looked at and found free (aiming bot), and the first error logged.</summary>
internal readonly record struct AttemptResult(bool Won, int Shots, float Seconds, int LookedFrames, int FreeFrames, string? Error);
