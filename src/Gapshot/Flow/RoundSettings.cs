namespace Gapshot.Flow;

/// <summary>How later rounds (the level list played again after its last level) turn the obstacles faster (<c>rounds</c> in settings.json).</summary>
public sealed record RoundSettings
{
    /// <summary>Added to the obstacles' speed factor for each round after the first.</summary>
    public required float SpeedStep { get; set; }

    /// <summary>The most the obstacles' speed factor reaches.</summary>
    public required float SpeedCap { get; set; }

    /// <summary>
    /// The obstacles' speed factor in <paramref name="round"/> (1 for the first): the content's factor, raised by a
    /// step a round, never past the cap (nor below the content's own factor, whatever the cap).
    /// </summary>
    public float ObstacleSpeed(float speedMultiplier, int round)
    {
        float raised = speedMultiplier + (SpeedStep * Math.Max(0, round - 1));
        return Math.Max(speedMultiplier, Math.Min(raised, SpeedCap));
    }
}
