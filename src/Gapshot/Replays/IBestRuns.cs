namespace Gapshot.Replays;

/// <summary>The player's best win of each level, where the host keeps them.</summary>
public interface IBestRuns
{
    /// <summary>The best win of level <paramref name="index"/> (zero-based) of this game and content, or null.</summary>
    Replay? Best(int index);

    /// <summary>The best win of the level of <paramref name="day"/> of this game and content, or null.</summary>
    Replay? BestOfDay(DateOnly day);
}
