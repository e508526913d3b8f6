namespace Gapshot.Desktop.Harness;

/// <summary>
/// A level watched for a fixed stretch of play with nobody firing: the frames looked at, those in which a shot
/// leaving then would have passed, the part that would have been hit in most of the others (its path and in how
/// many frames), the first error logged and why the watch was cut short when it ran out of its budget.
/// </summary>
internal readonly record struct LaneSample(int LookedFrames, int FreeFrames, string? Blocker, int BlockedFrames, string? Error, string? OutOfBudget);
