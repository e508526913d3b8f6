using System.Globalization;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;

namespace Gapshot.Access;

/// <summary>
/// Tells the narrator what happens in play: a level's start ("Level 3 of 30"), its end ("Level 3 won") and the lives
/// left whenever they change. Words are made only while speech is on.
/// </summary>
public sealed class SpokenPlay : IInitializable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly Narrator _narrator;
    private readonly LevelState _levelState;
    private readonly PlayerState _playerState;
    private readonly Settings.LevelCollection _levels;
    private readonly Flow.GameResultLogic _logic;
    private readonly Action _handleStarted;
    private readonly Action _handleLives;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private int _livesSaid = -1;

    public SpokenPlay(SignalBus signalBus, Narrator narrator, LevelState levelState, PlayerState playerState, Settings.LevelCollection levels, Flow.GameResultLogic logic)
    {
        _logic = logic;
        _signalBus = signalBus;
        _narrator = narrator;
        _levelState = levelState;
        _playerState = playerState;
        _levels = levels;
        _handleStarted = HandleStarted;
        _handleLives = HandleLives;
        _handleResult = HandleResult;
    }

    public void Initialize()
    {
        _signalBus.Subscribe<GameSignalLevelPresenterReady>(_handleStarted);
        _signalBus.Subscribe<GameSignalLivesChange>(_handleLives);
        _signalBus.Subscribe(_handleResult);
    }

    public void Dispose()
    {
        _signalBus.Unsubscribe<GameSignalLevelPresenterReady>(_handleStarted);
        _signalBus.Unsubscribe<GameSignalLivesChange>(_handleLives);
        _signalBus.Unsubscribe(_handleResult);
    }

    /// <summary>How the lives left are said.</summary>
    public static string LivesLine(int lives) => lives switch
    {
        <= 0 => "No lives left",
        1 => "1 life left",
        _ => string.Create(CultureInfo.InvariantCulture, $"{lives} lives left"),
    };

    // Coming back from practice puts the run's level up again while the state still says practice.
    private bool Practising => _levelState.Practice && !_logic.ReturningFromPractice;

    // A level played beside the run (the day's, an endless one) is called what its caption shows.
    private string? AsideName => _levelState.Aside is not { } aside ? null : aside.Number.Length > 0 ? $"{aside.Word} {aside.Number}" : aside.Word;

    private void HandleStarted()
    {
        if (!_narrator.IsOn) return;
        string line = AsideName ?? string.Create(CultureInfo.InvariantCulture, $"Level {_levelState.LevelIndex + 1} of {_levels.List.Count}");
        if (_levelState.Aside is null && _levelState.Round > 1) line += string.Create(CultureInfo.InvariantCulture, $", round {_levelState.Round}");
        _narrator.SayPlay(Practising ? "Practice: " + line : line);
        if (!Practising) HandleLives();
    }

    private void HandleLives()
    {
        if (!_narrator.IsOn || Practising || _playerState.Lives == _livesSaid) return;
        _livesSaid = _playerState.Lives;
        _narrator.SayLast(LivesLine(_livesSaid));
    }

    private void HandleResult(GameSignalLevelResult signal)
    {
        // Once decided, a pause's end no longer says the level.
        _narrator.EndPlay();
        if (!_narrator.IsOn) return;
        string level = AsideName ?? "Level " + (signal.Level + 1).ToString(CultureInfo.InvariantCulture);
        _narrator.Say(signal.Result == GameSignalLevelResult.LevelResult.Win ? $"{level} won" : $"{level} lost");
    }
}
