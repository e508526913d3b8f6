using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Saved;

namespace Gapshot.Flow;

/// <summary>Owns the current level: loads the stored index, moves to another level, refills the target's health and stores the index.</summary>
public sealed class LevelService : IInitializable
{
    private readonly Settings.LevelCollection _levelCollection;
    private readonly LevelState _levelState;
    private readonly SignalBus _signalBus;
    private readonly Preferences _preferences;
    private readonly Logger _logger;
    private readonly RunData _run;
    /// <summary>The preferences key the current level index is stored under.</summary>
    public static readonly string LevelIndexKey = StoredKeys.Level.Name;

    private readonly string _levelIndexPrefKey = LevelIndexKey;

    public LevelService(Settings.LevelCollection levelCollection, LevelState levelState, SignalBus signalBus, Preferences preferences, Logger logger, RunData run)
    {
        _run = run;
        _levelCollection = levelCollection;
        _levelState = levelState;
        _signalBus = signalBus;
        _preferences = preferences;
        _logger = logger;
    }

    public void Initialize()
    {
        LoadData();
        SetLevel(_levelState.LevelIndex);
    }

    /// <summary>Moves to the next level; after the last one the game goes on with the first, in the next round.</summary>
    public void NextLevel()
    {
        int next = _levelState.LevelIndex + 1;
        if (next >= _levelCollection.List.Count)
        {
            next = 0;
            if (_run.PlaysRounds)
            {
                _levelState.Round = StoredKeys.Round.Within(_levelState.Round + 1, default);
                _preferences.SetInt(StoredKeys.Round.Name, _levelState.Round);
            }
        }
        SetLevel(next);
    }

    /// <summary>Sets the current level again for another attempt.</summary>
    public void RestartLevel()
    {
        SetLevel(_levelState.LevelIndex);
        _signalBus.Fire<GameSignalLevelRestarted>();
    }

    /// <summary>Goes back to the first level.</summary>
    public void DropLevels() => SetLevel(0);

    /// <summary>Puts <paramref name="level"/> in play for practice: its health refilled, the stored level left as it is.</summary>
    public void PracticeLevel(int level)
    {
        var list = _levelCollection.List;
        if (level < 0 || level >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"There are {list.Count} levels; a level index runs from 0 to {list.Count - 1}.");
        _levelState.LevelIndex = level;
        _levelState.TargetHealth = list[level].TargetHealth;
        _signalBus.Fire(new GameSignalTargetHealthChange(+1));
    }

    /// <summary>Puts a level that is not the list's in play: the target needs <paramref name="targetHealth"/> hits, the index stays.</summary>
    public void AsideLevel(int targetHealth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(targetHealth, 1);
        _levelState.TargetHealth = targetHealth;
        _signalBus.Fire(new GameSignalTargetHealthChange(+1));
    }

    /// <summary>The level the run is at, as stored (a practice run leaves it).</summary>
    public int StoredLevel
    {
        get
        {
            int stored = _preferences.GetInt(_levelIndexPrefKey, 0);
            return stored >= 0 && stored < _levelCollection.List.Count ? stored : _levelCollection.List.Count - 1;
        }
    }

    /// <summary>Sets the given level, for a continuation after an advertisement.</summary>
    public void ExtraChanceLevel(int levelIndex) => SetLevel(levelIndex);

    private void LoadData()
    {
        _levelState.Round = StoredKeys.Round.Read(_preferences, default, _logger);
        int count = _levelCollection.List.Count;
        int stored = _preferences.GetInt(_levelIndexPrefKey, 0);
        if (stored >= 0 && stored < count)
        {
            _levelState.LevelIndex = stored;
            return;
        }
        // The level list may have become shorter since the index was stored; the stored value stays until the level changes.
        _levelState.LevelIndex = count - 1;
        _logger.LogWarning($"{StoredKeys.Level.File}: \"{_levelIndexPrefKey}\" holds {stored}, outside the {count} levels; playing the last level");
    }

    private void SetLevel(int level)
    {
        var list = _levelCollection.List;
        if (level < 0 || level >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"There are {list.Count} levels; a level index runs from 0 to {list.Count - 1}.");
        if (level != _levelState.LevelIndex)
        {
            _levelState.LevelIndex = level;
            _preferences.SetInt(_levelIndexPrefKey, level);
            _signalBus.Fire(new GameSignalLevelChange(level));
        }
        _levelState.TargetHealth = list[_levelState.LevelIndex].TargetHealth;
        _signalBus.Fire(new GameSignalTargetHealthChange(+1));
    }
}
