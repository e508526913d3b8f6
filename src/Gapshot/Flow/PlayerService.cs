using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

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
    private readonly string _levelRecordKey = "level_record.1";
    private readonly string _livesPrefsKey = "lives";
    private readonly string _passTutorialKey = "pass_tutorial1";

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
        int startLives = _settings.StartLives;
        int lives = _preferences.GetInt(_livesPrefsKey, startLives);
        if (lives < 0 || lives > startLives)
        {
            int clamped = Math.Clamp(lives, 0, startLives);
            _logger.LogWarning($"{Preferences.FileName}: \"{_livesPrefsKey}\" holds {lives}, outside 0 to {startLives}; loaded as {clamped}");
            lives = clamped;
        }
        _playerState.Lives = lives;
        _playerState.LevelRecord = LoadLevelRecord();
        _playerState.PassTutorial = _preferences.GetInt(_passTutorialKey, 0) == 1;
    }

    // The record is a level index (-1: none); a damaged save or a shorter level list must not hide every later record.
    // The stored value stays until the next record is stored.
    private int LoadLevelRecord()
    {
        int last = _settings.Levels.List.Count - 1;
        int record = _preferences.GetInt(_levelRecordKey, -1);
        if (record >= -1 && record <= last) return record;
        int clamped = Math.Clamp(record, -1, last);
        _logger.LogWarning($"{Preferences.FileName}: \"{_levelRecordKey}\" holds {record}, outside -1 to {last}; loaded as {clamped}");
        return clamped;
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
