using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Saved;

namespace Gapshot.Flow;

/// <summary>Owns the lives, the record and the tutorial flag: loads them and stores each when it changes.</summary>
public sealed class PlayerService : IInitializable, IDisposable
{
    private readonly Settings _settings;
    private readonly PlayerState _playerState;
    private readonly SignalBus _signalBus;
    private readonly Preferences _preferences;
    private readonly Logger _logger;
    private readonly Action<GameSignalLevelRecord> _handleLevelRecord;
    private readonly string _levelRecordKey = StoredKeys.LevelRecord.Name;
    private readonly string _livesPrefsKey = StoredKeys.Lives.Name;
    private readonly string _passTutorialKey = StoredKeys.PassTutorial.Name;

    public PlayerService(Settings settings, PlayerState playerState, SignalBus signalBus,
        Preferences preferences, Logger logger)
    {
        _settings = settings;
        _playerState = playerState;
        _signalBus = signalBus;
        _preferences = preferences;
        _logger = logger;
        _handleLevelRecord = HandleLevelRecord;
    }

    public void Initialize()
    {
        _signalBus.Subscribe(_handleLevelRecord);
        LoadData();
    }

    public void Dispose() => _signalBus.Unsubscribe(_handleLevelRecord);

    /// <summary>Takes one life; at 0 nothing changes.</summary>
    public void RemoveLive() => SetLives(_playerState.Lives - 1);

    /// <summary>Gives back the starting lives.</summary>
    public void RestoreLives() => SetLives(_settings.StartLives);

    /// <summary>Exactly one life, whatever the player had.</summary>
    public void ExtraChance() => SetLives(1);

    /// <summary>Records for good that the tutorial hint has been passed.</summary>
    public void PassTutorial()
    {
        _playerState.PassTutorial = true;
        _preferences.SetInt(_passTutorialKey, 1);
    }

    private void LoadData()
    {
        var limits = new KeyLimits(_settings.Levels.List.Count, _settings.StartLives);
        _playerState.Lives = StoredKeys.Lives.Read(_preferences, limits, _logger);
        // A damaged save or a shorter level list must not hide every later record; the stored value stays until the
        // next record is stored.
        _playerState.LevelRecord = StoredKeys.LevelRecord.Read(_preferences, limits, _logger);
        _playerState.PassTutorial = StoredKeys.PassTutorial.Read(_preferences, limits, _logger) == 1;
    }

    private void SetLives(int lives)
    {
        if (lives < 0) return;
        _playerState.Lives = lives;
        _preferences.SetInt(_livesPrefsKey, lives);
        _signalBus.Fire<GameSignalLivesChange>();
    }

    private void HandleLevelRecord(GameSignalLevelRecord signal) => _preferences.SetInt(_levelRecordKey, signal.LevelRecord);
}
