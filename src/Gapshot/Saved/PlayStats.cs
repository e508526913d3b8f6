using System.Globalization;
using Gapshot.Engine.Storage;

namespace Gapshot.Saved;

/// <summary>
/// What the game counts about the player's play, per level and in total, kept in stats.json in the data folder
/// with the same whole-file writes as the save (never sent anywhere: analytics is a separate thing). Shots and
/// play time are counted in memory and written with the next result, pause or exit, so firing never writes a file.
/// </summary>
public sealed class PlayStats
{
    private readonly Preferences _store;
    private readonly string[][] _levelKeys;
    private float _unsavedSeconds;
    private int _unsavedShots;

    /// <summary>Counts kept in <paramref name="store"/> for <paramref name="levelCount"/> levels.</summary>
    public PlayStats(Preferences store, int levelCount)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        ArgumentOutOfRangeException.ThrowIfNegative(levelCount);
        // The keys are made once, so counting allocates nothing.
        _levelKeys = new string[StoredKeys.LevelStats.Count][];
        for (int k = 0; k < _levelKeys.Length; k++)
        {
            _levelKeys[k] = new string[levelCount];
            for (int i = 0; i < levelCount; i++) _levelKeys[k][i] = StoredKeys.LevelStats[k].Name + "." + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Levels the counts are kept for.</summary>
    public int LevelCount => _levelKeys[0].Length;

    /// <summary>Times level <paramref name="level"/> (an index) was started.</summary>
    public int Attempts(int level) => Get(StoredKeys.Attempts, level);

    /// <summary>Times it was won.</summary>
    public int Wins(int level) => Get(StoredKeys.Wins, level);

    /// <summary>Times it was lost.</summary>
    public int Losses(int level) => Get(StoredKeys.Losses, level);

    /// <summary>The quickest win in milliseconds; 0 before the first win.</summary>
    public int BestMilliseconds(int level) => Get(StoredKeys.BestTime, level);

    /// <summary>Rewarded videos watched to the end (or skipped) after a loss of it.</summary>
    public int Videos(int level) => Get(StoredKeys.Videos, level);

    /// <summary>The most stars a win of it earned (0 to <see cref="LevelStars.Most"/>).</summary>
    public int Stars(int level) => Math.Min(LevelStars.Most, Get(StoredKeys.Stars, level));

    /// <summary>Keeps <paramref name="stars"/> for level <paramref name="level"/> when it is more than it has.</summary>
    public void KeepStars(int level, int stars)
    {
        if (stars > Stars(level) && Key(StoredKeys.Stars, level) is { } key) _store.SetInt(key, Math.Min(LevelStars.Most, stars));
    }

    /// <summary>Seconds of play, paused time and menus left out.</summary>
    public int PlaySeconds => Total(StoredKeys.PlayTime) + (int)_unsavedSeconds;

    /// <summary>Bullets fired.</summary>
    public int Shots => Total(StoredKeys.Shots) + _unsavedShots;

    /// <summary>Levels won, each win counted.</summary>
    public int LevelsWon => Total(StoredKeys.LevelsWon);

    /// <summary>The most wins in a row without a loss.</summary>
    public int LongestRun => Total(StoredKeys.LongestRun);

    /// <summary>Wins in a row since the last loss.</summary>
    public int CurrentRun => Total(StoredKeys.CurrentRun);

    /// <summary>Seconds of play in the round now played.</summary>
    public int RoundSeconds => Total(StoredKeys.RoundTime) + (int)_unsavedSeconds;

    /// <summary>Losses in the round now played.</summary>
    public int RoundLosses => Total(StoredKeys.RoundLosses);

    /// <summary>The quickest win of the level of <paramref name="day"/> (UTC) in milliseconds; 0 before its first win.</summary>
    public int DailyBest(DateOnly day) => Total(StoredKeys.DailyDay) == Stamp(day) ? Total(StoredKeys.DailyBest) : 0;

    /// <summary>
    /// Keeps a win of the level of <paramref name="day"/> in <paramref name="milliseconds"/> when it is that day's best;
    /// true when it is. Only one day is kept, the one last won: another day's win starts its own best (so a clock
    /// that was set ahead, or a day edited into the file, never holds the best back).
    /// </summary>
    public bool KeepDaily(DateOnly day, int milliseconds)
    {
        milliseconds = Math.Max(1, milliseconds);
        int stamp = Stamp(day);
        int best = stamp == Total(StoredKeys.DailyDay) ? Total(StoredKeys.DailyBest) : 0;
        if (best != 0 && milliseconds >= best) return false;
        _store.SetInt(StoredKeys.DailyDay.Name, stamp);
        _store.SetInt(StoredKeys.DailyBest.Name, milliseconds);
        return true;
    }

    /// <summary>The most levels cleared in one endless run.</summary>
    public int EndlessBest => Total(StoredKeys.EndlessBest);

    /// <summary>Keeps <paramref name="cleared"/> as the endless best when it beats it; true when it does.</summary>
    public bool KeepEndless(int cleared)
    {
        if (cleared <= EndlessBest) return false;
        _store.SetInt(StoredKeys.EndlessBest.Name, cleared);
        return true;
    }

    private static int Stamp(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>A new round begins: its time and losses count from 0.</summary>
    public void StartRound()
    {
        Flush();
        _store.SetInt(StoredKeys.RoundTime.Name, 0);
        _store.SetInt(StoredKeys.RoundLosses.Name, 0);
    }

    /// <summary>A level was put in play.</summary>
    public void Started(int level) => Add(StoredKeys.Attempts, level, 1);

    /// <summary>A level was won in <paramref name="milliseconds"/>; true when that is a new best.</summary>
    public bool Won(int level, int milliseconds)
    {
        milliseconds = Math.Max(1, milliseconds);
        Add(StoredKeys.Wins, level, 1);
        int best = BestMilliseconds(level);
        bool record = best == 0 || milliseconds < best;
        if (record && Key(StoredKeys.BestTime, level) is { } key) _store.SetInt(key, milliseconds);
        AddTotal(StoredKeys.LevelsWon, 1);
        AddTotal(StoredKeys.CurrentRun, 1);
        if (CurrentRun > LongestRun) _store.SetInt(StoredKeys.LongestRun.Name, CurrentRun);
        Flush();
        return record;
    }

    /// <summary>A level was lost.</summary>
    public void Lost(int level)
    {
        Add(StoredKeys.Losses, level, 1);
        AddTotal(StoredKeys.RoundLosses, 1);
        _store.SetInt(StoredKeys.CurrentRun.Name, 0);
        Flush();
    }

    /// <summary>A rewarded video brought a lost level back.</summary>
    public void VideoWatched(int level) => Add(StoredKeys.Videos, level, 1);

    /// <summary>Counts a shot (in memory until the next <see cref="Flush"/>).</summary>
    public void ShotFired() => _unsavedShots++;

    /// <summary>Counts play time (in memory until the next <see cref="Flush"/>).</summary>
    public void Played(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) _unsavedSeconds += seconds;
    }

    /// <summary>Puts the shots and whole seconds counted in memory into the store (written at the frame's end).</summary>
    public void Flush()
    {
        int seconds = (int)_unsavedSeconds;
        if (seconds > 0)
        {
            AddTotal(StoredKeys.PlayTime, seconds);
            AddTotal(StoredKeys.RoundTime, seconds);
        }
        _unsavedSeconds -= seconds;
        if (_unsavedShots > 0) AddTotal(StoredKeys.Shots, _unsavedShots);
        _unsavedShots = 0;
    }

    /// <summary>Forgets every count (a progress reset).</summary>
    public void Clear()
    {
        _store.DeleteAll();
        _unsavedSeconds = 0f;
        _unsavedShots = 0;
    }

    /// <summary>Writes what is counted now to the file (at exit).</summary>
    public void Save()
    {
        Flush();
        _store.Save();
    }

    /// <summary>Writes the file when a count changed this frame (the frame's end).</summary>
    public void FlushIfChanged() => _store.FlushIfChanged();

    private string? Key(StoredKey kind, int level)
    {
        int k = IndexOf(kind);
        return (uint)level < (uint)_levelKeys[k].Length ? _levelKeys[k][level] : null;
    }

    private int Get(StoredKey kind, int level) => Key(kind, level) is { } key ? Math.Max(0, _store.GetInt(key)) : 0;

    private void Add(StoredKey kind, int level, int amount)
    {
        if (Key(kind, level) is { } key) _store.SetInt(key, Saturated(_store.GetInt(key), amount));
    }

    private int Total(StoredKey key) => Math.Max(0, _store.GetInt(key.Name));

    private void AddTotal(StoredKey key, int amount) => _store.SetInt(key.Name, Saturated(_store.GetInt(key.Name), amount));

    // A count edited by hand to something odd starts again from 0 and never wraps past the largest number.
    private static int Saturated(int value, int amount) => (int)Math.Min(int.MaxValue, Math.Max(0L, value) + (long)amount);

    private static int IndexOf(StoredKey kind)
    {
        var kinds = StoredKeys.LevelStats;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i] == kind) return i;
        throw new ArgumentException($"'{kind.Name}' is not counted per level", nameof(kind));
    }
}
