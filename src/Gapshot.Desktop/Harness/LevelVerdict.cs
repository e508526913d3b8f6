namespace Gapshot.Desktop.Harness;

/// <summary>
/// What the level check found for one level: its numbers, each bot's wins, the share of a fixed stretch of play in
/// which a shot leaving then would have passed (<see cref="OpenShare"/>), the part that closes the lane most often
/// and in what share of that stretch, the aiming bot's median shots and seconds to win (NaN without a win), the
/// first error an attempt logged, why the check was cut short when an attempt ran out of its budget, and the par the
/// content stores for the level (null: none) with whether it is stale against the median.
/// </summary>
public sealed record LevelVerdict(
    int Number, string Name, int TargetHealth, int Obstacles,
    int AimingAttempts, int AimingWins, int NaiveAttempts, int NaiveWins,
    double OpenShare, double MedianShots, double MedianSeconds, string? Error,
    string? ClosedMostBy = null, double ClosedShare = 0, string? OutOfBudget = null, float? StoredPar = null, bool ParChecked = false)
{
    /// <summary>Share of the naive bot's attempts it won, 0 to 1.</summary>
    public double NaiveWinRate => NaiveAttempts == 0 ? 0 : NaiveWins / (double)NaiveAttempts;

    /// <summary>True when the aiming bot won the level at least once, no attempt logged an error and none ran out of its budget.</summary>
    public bool Passed => AimingWins > 0 && Error is null && OutOfBudget is null;

    /// <summary>True when the check measures pars (full speed, the first round) and the stored one is off the median by more than its tolerance.</summary>
    public bool ParStale => ParChecked && StoredPar is { } par && Par.IsStale(par, MedianSeconds);
}
