using Gapshot.Gameplay;

namespace Gapshot.Composition.Signals;

/// <summary>A level ended, won or lost.</summary>
public sealed class GameSignalLevelResult
{
    /// <summary>How a level ended; numbered differently from <c>LevelState.State</c>.</summary>
    public enum LevelResult
    {
        Win = 0,
        Lose = 1,
    }

    public LevelResult Result;

    /// <summary>Index of the level that ended.</summary>
    public int Level;

    /// <summary>The bullet that struck an obstacle; set only on a loss.</summary>
    public Bullet? Bullet;

    public GameSignalLevelResult(LevelResult result, int level)
    {
        Result = result;
        Level = level;
    }
}
