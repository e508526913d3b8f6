namespace Gapshot.Flow;

/// <summary>Builds each level on screen.</summary>
public sealed class LevelPresenter
{
    /// <summary>The level's layout, target, caption and lives are in place.</summary>
    public sealed class GameSignalLevelPresenterReady
    {
    }
}
