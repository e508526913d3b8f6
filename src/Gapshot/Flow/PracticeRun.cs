using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine;
using Gapshot.Menus;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Flow;

/// <summary>
/// The game scene's side of practice runs from the level map: starts one when asked, tells the menus how it ended
/// (they show the map again), and puts the run's own level back when the player resumes. Levels that are not the
/// list's (the level of the day, endless) are played the same way and tell their own owner how they went.
/// </summary>
public sealed class PracticeRun : IPracticeHost, IInitializable, IDisposable
{
    /// <summary>Milliseconds the decided practice run stays in view (the burst, the explosion) before the map comes.</summary>
    public const int EndDelay = 900;

    private readonly MenuRequests _menus;
    private readonly GameResultLogic _logic;
    private readonly LevelState _levelState;
    private readonly PlayerState _playerState;
    private readonly LevelPresenter _presenter;
    private readonly SignalBus _signalBus;
    private readonly GameEngine _engine;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private readonly Action<bool> _handlePause;

    public PracticeRun(MenuRequests menus, GameResultLogic logic, LevelState levelState, PlayerState playerState,
        LevelPresenter presenter, SignalBus signalBus, GameEngine engine)
    {
        _menus = menus;
        _logic = logic;
        _levelState = levelState;
        _playerState = playerState;
        _presenter = presenter;
        _signalBus = signalBus;
        _engine = engine;
        _handleResult = HandleResult;
        _handlePause = HandlePause;
    }

    public bool CanPractice => !_presenter.IsStarting && (_levelState.GameState == LevelState.State.Play || _logic.PracticeDecided);

    public void Initialize()
    {
        _menus.Practice = this;
        _signalBus.Subscribe(_handleResult);
        _engine.PauseChanged += _handlePause;
    }

    public void Dispose()
    {
        if (_menus.Practice == this) _menus.Practice = null;
        _signalBus.Unsubscribe(_handleResult);
        _engine.PauseChanged -= _handlePause;
    }

    public AsideLevel? Aside => _levelState.Aside;

    public void PlayAside(AsideLevel level)
    {
        if (!CanPractice) return;
        PromisesUtilitys.RethrowError(_logic.StartAside(level));
    }

    public void Practice(int level)
    {
        // Only won levels are practised; the map offers no others.
        if (!CanPractice || level < 0 || level > _playerState.LevelRecord) return;
        PromisesUtilitys.RethrowError(_logic.StartPractice(level));
    }

    private void HandleResult(GameSignalLevelResult signal)
    {
        if (!_levelState.Practice) return;
        var score = _levelState.Score;
        bool won = signal.Result == GameSignalLevelResult.LevelResult.Win;
        if (_levelState.Aside is { } aside)
        {
            PromisesUtilitys.RethrowError(TellAsideLater(aside, new AsideOutcome(won, score.Milliseconds)), ignoreCancel: true);
            return;
        }
        var outcome = new PracticeOutcome(signal.Level, won, score.Milliseconds, score.BestTime, score.NewStars);
        PromisesUtilitys.RethrowError(TellLater(outcome), ignoreCancel: true);
    }

    private async IPromise TellLater(PracticeOutcome outcome)
    {
        await PromisesUtilitys.Delay(EndDelay);
        if (_logic.PracticeDecided) _menus.EndPractice(outcome);
    }

    private async IPromise TellAsideLater(AsideLevel aside, AsideOutcome outcome)
    {
        await PromisesUtilitys.Delay(EndDelay);
        // A practice run, a return to the run's level or another aside level since: this one's end is not told.
        if (_logic.PracticeDecided && _levelState.Aside == aside) aside.Decided(outcome);
    }

    // Resuming after a decided practice run (from the map, or with Esc) goes back to the run's level.
    private void HandlePause(bool paused)
    {
        if (!paused && _logic.PracticeDecided && !_presenter.IsStarting) PromisesUtilitys.RethrowError(_logic.ReturnFromPractice());
    }
}
