using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Menus;
using Gapshot.Promises;
using Gapshot.Saved;

namespace Gapshot.Flow;

/// <summary>
/// The game loop after a level has been decided: reports the result, moves the progress on, has the result shown,
/// keeps the loss screen's video mark up to date, and starts the next attempt when the player goes on.
/// The only writer of <see cref="LevelState.GameState"/>.
/// </summary>
public sealed class GameResultLogic : IInitializable, IDisposable
{
    /// <summary>Time between two readiness checks of the rewarded video while the loss screen is up, milliseconds.</summary>
    public const int AdsUpdateInterval = 1000;

    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly PlayerState _playerState;
    private readonly GameResultPresenter _gameResultPresenter;
    private readonly LevelService _levelService;
    private readonly PlayerService _playerService;
    private readonly LevelPresenter _levelPresenter;
    private readonly StatService _statService;
    private readonly AdsManager _adsManager;
    private readonly PlayStats _playStats;
    private readonly MenuRequests _menus;
    private RoundSummary? _roundEnded;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private int _resultLevel;
    private CancellationTokenSource? _updateAdsCancel;

    public GameResultLogic(SignalBus signalBus, LevelState levelState, PlayerState playerState, GameResultPresenter gameResultPresenter,
        LevelService levelService, PlayerService playerService, LevelPresenter levelPresenter, StatService statService, AdsManager adsManager, PlayStats playStats, MenuRequests menus)
    {
        _menus = menus;
        _playStats = playStats;
        _signalBus = signalBus;
        _levelState = levelState;
        _playerState = playerState;
        _gameResultPresenter = gameResultPresenter;
        _levelService = levelService;
        _playerService = playerService;
        _levelPresenter = levelPresenter;
        _statService = statService;
        _adsManager = adsManager;
        _handleResult = HandleResult;
        // The presenter routes the player's answer back here; it cannot take this object in its own constructor.
        gameResultPresenter.SetResultLogic(this);
    }

    /// <summary>True while the loss screen's readiness checks run (from its full appearance until the player leaves it).</summary>
    public bool IsUpdatingAdverticement => _updateAdsCancel is not null;

    public void Initialize() => _signalBus.Subscribe(_handleResult);

    public void Dispose() => _signalBus.Unsubscribe(_handleResult);

    /// <summary>
    /// The player goes on after a win: the next level (already set) starts, then play resumes. After the last level
    /// the ending comes first (over the paused game), and the next round's time and losses count from 0; endless
    /// chosen there is played instead, the next round waiting behind it.
    /// </summary>
    public async IPromise ContinueWhenWin()
    {
        if (_roundEnded is { } summary)
        {
            _roundEnded = null;
            bool shown = _menus.EndRound(summary);
            _playStats.StartRound();
            // The ending is up over the paused game; what it asked for (endless instead of the next round) is known
            // at the first tick after it closes.
            if (shown) await PromisesUtilitys.Delay(1);
            if (_menus.Opening is { } opening)
            {
                _menus.Opening = null;
                await StartAside(opening);
                return;
            }
        }
        await _levelPresenter.StartLevel(_levelState.LevelIndex);
        _levelState.GameState = LevelState.State.Play;
    }

    /// <summary>The player goes on after a loss without a video: the set level (the same one, or the first after a game over) starts.</summary>
    public async IPromise ContinueWhenLose()
    {
        StopUpdateAdverticement();
        await _levelPresenter.StartLevel(_levelState.LevelIndex);
        _levelState.GameState = LevelState.State.Play;
    }

    /// <summary>
    /// The player asks for the rewarded video; a video that ends as finished or skipped brings back the lost level
    /// with one life. A video that is not ready, fails or errs changes nothing.
    /// </summary>
    public async IPromise Adverticement()
    {
        var adTask = _adsManager.ShowRewardedVideo();
        // An already settled promise means no video was shown; a pending one means a video is under way.
        bool shown = adTask.Status == PromiseStatus.Pending;
        try
        {
            await adTask;
        }
        catch (TaskCanceledException)
        {
            // Not ready, failed or an error of the network: the loss screen stays as it is.
        }
        // Another request has already continued, or the player has left the loss screen.
        if (_updateAdsCancel is null) return;
        if (adTask.Status != PromiseStatus.Resolved)
        {
            // Still on the loss screen: say why nothing happened.
            if (shown) _gameResultPresenter.ShowVideoFailed();
            _gameResultPresenter.SetAdsReady(_adsManager.IsRewardedVideoReady);
            return;
        }
        StopUpdateAdverticement();
        _playStats.VideoWatched(_resultLevel);
        _levelService.ExtraChanceLevel(_resultLevel);
        _playerService.ExtraChance();
        _gameResultPresenter.AdverticementOk();
        await _levelPresenter.StartLevel(_levelState.LevelIndex);
        _levelState.GameState = LevelState.State.Play;
    }

    /// <summary>True once a practice run's level has been decided, until the run's level is back.</summary>
    public bool PracticeDecided => _levelState.Practice && _levelState.GameState != LevelState.State.Play;

    /// <summary>
    /// Plays level <paramref name="level"/> (an index) as practice: the stored level, the lives and the record stay
    /// as they are, and no level event is reported. Resolves once it is in play.
    /// </summary>
    public async IPromise StartPractice(int level)
    {
        _levelState.Practice = true;
        _levelState.Aside = null;
        // Nothing fires while the splash covers the change.
        _levelState.GameState = LevelState.State.Win;
        _levelService.PracticeLevel(level);
        await _levelPresenter.StartLevel(level);
        _levelState.GameState = LevelState.State.Play;
    }

    /// <summary>
    /// Plays <paramref name="level"/>, which is not one of the list's, as practice is played: the stored level, the
    /// lives, the record and the stats per level stay as they are. Resolves once it is in play.
    /// </summary>
    public async IPromise StartAside(AsideLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _levelState.Practice = true;
        _levelState.Aside = level;
        _levelState.GameState = LevelState.State.Win;
        _levelService.AsideLevel(level.TargetHealth);
        await _levelPresenter.StartAside(level);
        _levelState.GameState = LevelState.State.Play;
    }

    /// <summary>Puts the run's own level back in play after a practice run.</summary>
    public async IPromise ReturnFromPractice()
    {
        int level = _levelService.StoredLevel;
        _levelState.Aside = null;
        _levelState.GameState = LevelState.State.Win;
        _levelService.ExtraChanceLevel(level);
        ReturningFromPractice = true;
        try { await _levelPresenter.StartLevel(level); }
        finally { ReturningFromPractice = false; }
        _levelState.Practice = false;
        _levelState.GameState = LevelState.State.Play;
    }

    /// <summary>True while the run's level is being put back after a practice run.</summary>
    public bool ReturningFromPractice { get; private set; }

    private void HandleResult(GameSignalLevelResult signalLevelResult)
    {
        if (_levelState.Practice)
        {
            bool won = signalLevelResult.Result == GameSignalLevelResult.LevelResult.Win;
            _levelState.GameState = won ? LevelState.State.Win : LevelState.State.Lose;
            _gameResultPresenter.ShowPracticeResult(won, signalLevelResult.Bullet);
            return;
        }
        _resultLevel = signalLevelResult.Level;
        _statService.SendResult(signalLevelResult.Level, signalLevelResult.Result, _levelState.TargetHealth, _adsManager.IsRewardedVideoReady);
        if (signalLevelResult.Result == GameSignalLevelResult.LevelResult.Lose)
            PromisesUtilitys.RethrowError(ResultLose(signalLevelResult), ignoreCancel: true);
        else if (signalLevelResult.Result == GameSignalLevelResult.LevelResult.Win)
            ResultWin(signalLevelResult);
    }

    private void ResultWin(GameSignalLevelResult signalLevelResult)
    {
        _levelState.GameState = LevelState.State.Win;
        int round = _levelState.Round;
        _levelService.NextLevel();
        if (_levelState.Round != round)
        {
            _playStats.Flush();
            _roundEnded = new RoundSummary(round, _playStats.LevelCount, _playStats.RoundSeconds, _playStats.RoundLosses);
        }
        // Read before the record determinant raises it, so the screen can tell a new record.
        _gameResultPresenter.ShowWin(signalLevelResult.Level, _playerState.LevelRecord, _levelState.Score);
    }

    private async IPromise ResultLose(GameSignalLevelResult signalLevelResult)
    {
        _levelState.GameState = LevelState.State.Lose;
        _playerService.RemoveLive();
        bool gameOver = _playerState.Lives <= 0;
        if (!gameOver)
        {
            _levelService.RestartLevel();
        }
        else
        {
            _levelService.DropLevels();
            _playerService.RestoreLives();
        }
        // The card comes in showing whether a video can be watched; the polling keeps it true from then on.
        _gameResultPresenter.SetVideoPossible(_adsManager.IsRewardedVideoSupported);
        _gameResultPresenter.SetAdsReady(_adsManager.IsRewardedVideoReady);
        await _gameResultPresenter.ShowLose(signalLevelResult.Level, _playerState.LevelRecord, signalLevelResult.Bullet!, gameOver);
        StopUpdateAdverticement();
        var cancel = new CancellationTokenSource();
        _updateAdsCancel = cancel;
        PromisesUtilitys.RethrowError(StartUpdateAdverticement(cancel.Token), ignoreCancel: true);
    }

    private async IPromise StartUpdateAdverticement(CancellationToken token)
    {
        while (true)
        {
            await PromisesUtilitys.Delay(AdsUpdateInterval, token);
            _gameResultPresenter.SetAdsReady(_adsManager.IsRewardedVideoReady);
            token.ThrowIfCancellationRequested();
        }
    }

    private void StopUpdateAdverticement()
    {
        var cancel = _updateAdsCancel;
        if (cancel is null) return;
        _updateAdsCancel = null;
        cancel.Cancel();
        cancel.Dispose();
    }
}
