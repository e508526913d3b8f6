using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Promises;

namespace Gapshot.Flow;

/// <summary>Starts the stored level when the game scene comes up.</summary>
public sealed class GameController : IInitializable, IDisposable
{
    private readonly LevelState _levelState;
    private readonly LevelPresenter _levelPresenter;

    public GameController(LevelState levelState, LevelPresenter levelPresenter)
    {
        _levelState = levelState;
        _levelPresenter = levelPresenter;
    }

    /// <summary>Starts level <see cref="LevelState.LevelIndex"/>; a failure of that start is raised again, not swallowed.</summary>
    public void Initialize() => PromisesUtilitys.RethrowError(_levelPresenter.StartLevel(_levelState.LevelIndex), ignoreCancel: false);

    /// <summary>Nothing to let go: the controller holds no subscription.</summary>
    public void Dispose()
    {
    }
}
