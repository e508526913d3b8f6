namespace Gapshot.Composition.State;

/// <summary>The player's progress.</summary>
public sealed class PlayerState
{
    /// <summary>Lives left; never below 0.</summary>
    public int Lives;

    /// <summary>Index of the highest level ever won; -1 when none (the value loaded by default).</summary>
    public int LevelRecord;

    /// <summary>The tutorial hint has been passed.</summary>
    public bool PassTutorial;
}
