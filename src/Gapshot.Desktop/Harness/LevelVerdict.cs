namespace Gapshot.Desktop.Harness;

/// <summary>
/// What the level check found for one level: its numbers, each bot's wins, the share of frames in which the aiming
/// bot found the lane free for a shot, and its median shots and seconds to win (NaN without a win).
/// </summary>
public sealed record LevelVerdict(
    int Number, string Name, int TargetHealth, int Obstacles,
    int AimingAttempts, int AimingWins, int NaiveAttempts, int NaiveWins,
    double OpenShare, double MedianShots, double MedianSeconds, string? Error)
{
    /// <summary>Share of the naive bot's attempts it won, 0 to 1.</summary>
    public double NaiveWinRate => NaiveAttempts == 0 ? 0 : NaiveWins / (double)NaiveAttempts;

    /// <summary>True when the aiming bot won the level at least once and no attempt logged an error.</summary>
    public bool Passed => AimingWins > 0 && Error is null;
}
