namespace Gapshot.Composition.Signals;

/// <summary>The target's health was set for a level (+1) or lowered by a hit (-1).</summary>
public sealed class GameSignalTargetHealthChange
{
    /// <summary>+1 when set for a level, -1 when a hit took one point.</summary>
    public int Sign;

    public GameSignalTargetHealthChange(int sign) => Sign = sign;
}
