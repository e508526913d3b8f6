using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Menus;
using Gapshot.Promises;

namespace Gapshot.Flow;

/// <summary>Starts the stored level when the game scene comes up (or the level asked for instead of it).</summary>
public sealed class GameController : IInitializable, IDisposable
{
    private readonly LevelState _levelState;
    private readonly LevelPresenter _levelPresenter;
    private readonly GameResultLogic _logic;
    private readonly MenuRequests _menus;

    public GameController(LevelState levelState, LevelPresenter levelPresenter, GameResultLogic logic, MenuRequests menus)
    {
        _levelState = levelState;
        _levelPresenter = levelPresenter;
        _logic = logic;
        _menus = menus;
    }

    /// <summary>
    /// Starts level <see cref="LevelState.LevelIndex"/>, or the level beside the run the menus were asked to open with;
    /// a failure of that start is raised again, not swallowed.
    /// </summary>
    public void Initialize()
    {
        if (_menus.Opening is { } opening)
        {
            _menus.Opening = null;
            PromisesUtilitys.RethrowError(_logic.StartAside(opening), ignoreCancel: false);
            return;
        }
        PromisesUtilitys.RethrowError(_levelPresenter.StartLevel(_levelState.LevelIndex), ignoreCancel: false);
    }

    /// <summary>Nothing to let go: the controller holds no subscription.</summary>
    public void Dispose()
    {
    }
}
