namespace Gapshot.Flow;

/// <summary>
/// How a decided attempt went against the level's bests: its time in milliseconds, whether that was a new best time,
/// the stars the level had before and has now (both 0 after a loss), and its par in seconds (null: none).
/// </summary>
public readonly record struct AttemptScore(int Milliseconds, bool BestTime, int StarsBefore, int Stars, float? Par)
{
    /// <summary>Stars the attempt added.</summary>
    public int NewStars => Math.Max(0, Stars - StarsBefore);
}
