using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Platform;

namespace Gapshot.Flow;

/// <summary>Reports the level events: "level_start" when a level is in place, "level_result" when one is decided.</summary>
public sealed class StatService : IInitializable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly IAnalyticsService _analytics;
    /// <summary>
    /// Kept in a field so that Initialize and Dispose hand the bus the same delegate.
    /// </summary>
    private readonly Action _levelStarted;

    public StatService(SignalBus signalBus, LevelState levelState, IAnalyticsService analytics)
    {
        _signalBus = signalBus;
        _levelState = levelState;
        _analytics = analytics;
        _levelStarted = HandleLevelStarted;
    }

    public void Initialize() => _signalBus.Subscribe<GameSignalLevelPresenterReady>(_levelStarted);

    public void Dispose() => _signalBus.Unsubscribe<GameSignalLevelPresenterReady>(_levelStarted);

    /// <summary>Reports "level_result": the target's health left, the level, "Win" or "Lose", and whether a video was ready.</summary>
    public void SendResult(int level, GameSignalLevelResult.LevelResult result, int levelStateTargetHealth, bool isRewardedVideoReady)
    {
        // Health and level come as arguments because LevelService overwrites both in LevelState
        // when it sets the next level.
        var parameters = new AnalyticsParameters(4)
            .Add("target_health", levelStateTargetHealth)
            .Add("level", level)
            .Add("result", ResultName(result))
            .Add("ads_ready", isRewardedVideoReady);
        _analytics.ReportEvent("level_result", parameters);
    }

    // A practice run reports nothing: the events describe the run.
    private void HandleLevelStarted()
    {
        if (!_levelState.Practice) _analytics.ReportEvent("level_start", new AnalyticsParameters(1).Add("level", _levelState.LevelIndex));
    }

    /// <summary>
    /// Literal names keep the reported strings unchanged if the enum members are renamed; other
    /// values fall back to ToString.
    /// </summary>
    private static string ResultName(GameSignalLevelResult.LevelResult result) => result switch
    {
        GameSignalLevelResult.LevelResult.Win => "Win",
        GameSignalLevelResult.LevelResult.Lose => "Lose",
        _ => result.ToString(),
    };
}
