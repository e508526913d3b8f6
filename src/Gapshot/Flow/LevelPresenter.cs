namespace Gapshot.Flow;

/// <summary>Puts levels on screen; declares the signal fired once a level is in place.</summary>
public sealed class LevelPresenter
{
    /// <summary>The level's layout, target, caption and lives are in place.</summary>
    public sealed class GameSignalLevelPresenterReady
    {
    }
}
