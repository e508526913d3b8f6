namespace Gapshot.Composition.Signals;

/// <summary>A won level beat the best level so far.</summary>
public sealed class GameSignalLevelRecord
{
    /// <summary>The new best level index.</summary>
    public int LevelRecord;
}
