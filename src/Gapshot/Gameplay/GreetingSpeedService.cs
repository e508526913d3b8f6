using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;

namespace Gapshot.Gameplay;

/// <summary>
/// Praises quick shooting: hits that follow each other within the streak window build a streak, every
/// <see cref="GreetingDisplaySettings.HitsPerRank"/> of them earns the next greeting rank, and a pause starts over.
/// Never on the first level, never outside play.
/// </summary>
public sealed class GreetingSpeedService : IInitializable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly AwesomeText _awesomeText;
    private readonly LevelState _levelState;
    private readonly Settings.GreetingSettings _greetingSettings;
    private readonly GreetingDisplaySettings _display;
    private readonly GameTime _time;
    private readonly Action _handleTargetHit;
    private float? _lastHit;
    private int _hits;
    private int _streak;
    private int _greetingIndex = -1;

    public GreetingSpeedService(SignalBus signalBus, AwesomeText awesomeText, LevelState levelState,
        Settings.GreetingSettings greetingSettings, GreetingDisplaySettings display, GameTime time)
    {
        _signalBus = signalBus;
        _awesomeText = awesomeText;
        _levelState = levelState;
        _greetingSettings = greetingSettings;
        _display = display;
        _time = time;
        _handleTargetHit = HandleTargetHit;
    }

    /// <summary>Quick hits in a row so far, the current one included.</summary>
    public int Streak => _streak;

    /// <summary>Hits counted before the first timed one.</summary>
    public int Hits => _hits;

    public void Initialize()
    {
        _greetingIndex = -1;
        _signalBus.Subscribe<GameSignalTargetHit>(_handleTargetHit);
    }

    public void Dispose() => _signalBus.Unsubscribe<GameSignalTargetHit>(_handleTargetHit);

    private void HandleTargetHit()
    {
        if (_levelState.GameState != LevelState.State.Play) return;
        if (_levelState.LevelIndex == 0) return;
        float now = _time.Time;
        if (_lastHit is not { } last)
        {
            _lastHit = now;
            _hits++;
            _streak = 1;
            return;
        }

        ChooseGreeting(now - last);
        var greetings = _greetingSettings.Greetings;
        if (_greetingIndex >= 0 && greetings.Count > 0)
            _awesomeText.Show(greetings[Math.Min(_greetingIndex, greetings.Count - 1)]);
        _lastHit = now;
    }

    /// <summary>Sets the rank to show at this hit: a new rank when the streak has just earned one, else none.</summary>
    private void ChooseGreeting(float sinceLastHit)
    {
        _streak = sinceLastHit <= _display.StreakWindow ? _streak + 1 : 1;
        int perRank = _display.HitsPerRank;
        _greetingIndex = _streak % perRank == 0 ? _streak / perRank - 1 : -1;
    }
}
