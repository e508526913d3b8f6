namespace Gapshot.Composition.Signals;

/// <summary>The current level index changed.</summary>
public sealed class GameSignalLevelChange
{
    /// <summary>The new current level index.</summary>
    public int LevelIndex;

    public GameSignalLevelChange(int levelIndex) => LevelIndex = levelIndex;
}
