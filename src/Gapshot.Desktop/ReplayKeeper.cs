using System.Globalization;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Replays;

namespace Gapshot.Desktop;

/// <summary>
/// Keeps the attempts the game scene's recorder finishes: the player's best win of each level (the fewest ticks) in
/// <c>replays/</c> of the data folder, the best win of the level of each day played in <c>daily/YYYY-MM-DD/</c>, and,
/// with <c>--record-replays DIR</c>, every attempt in that folder. Files are written whole; one that cannot be written
/// is one warning and play goes on.
/// </summary>
public sealed class ReplayKeeper : IBestRuns
{
    /// <summary>The data folder's subfolder of best wins.</summary>
    public const string BestFolder = "replays";

    /// <summary>The data folder's subfolder of the level of the day's best wins, a folder a day.</summary>
    public const string DailyFolder = "daily";

    private readonly GameEngine _engine;
    private readonly GameSceneBuilder _game;
    private readonly string _version;
    private readonly string _contentHash;
    private readonly string? _dataFolder;
    private readonly string? _bestFolder;
    private readonly string? _recordFolder;
    private readonly Action<Replay> _finished;
    private readonly List<Replay> _pending = new(2);
    private SceneContainer? _watched;
    private ReplayRecorder? _recorder;
    private int _recorded;
    // Best wins read or written this run, by level; a level read once and found without one holds null.
    private readonly Dictionary<int, Replay?> _best = [];
    // The same for the levels of the day, by date.
    private readonly Dictionary<DateOnly, Replay?> _bestOfDay = [];

    public ReplayKeeper(GameEngine engine, GameSceneBuilder game, string version, string contentHash, string? dataFolder, string? recordFolder)
    {
        _engine = engine;
        _game = game;
        _version = version;
        _contentHash = contentHash;
        _dataFolder = dataFolder;
        _bestFolder = dataFolder is null ? null : Path.Combine(dataFolder, BestFolder);
        _recordFolder = recordFolder;
        _finished = Keep;
        engine.FrameEnded += Follow;
    }

    /// <summary>The best win of level <paramref name="index"/> of this game and content, read once; null for none.</summary>
    public Replay? Best(int index)
    {
        if (_best.TryGetValue(index, out var known)) return known;
        return _best[index] = _bestFolder is null ? null : Read(Best(_bestFolder, index), index, null);
    }

    /// <summary>The best win of the level of <paramref name="day"/> of this game and content, read once; null for none.</summary>
    public Replay? BestOfDay(DateOnly day)
    {
        if (_bestOfDay.TryGetValue(day, out var known)) return known;
        return _bestOfDay[day] = _dataFolder is null ? null : Read(DayPath(_dataFolder, day), 0, day);
    }

    /// <summary>Where the best win of the level of <paramref name="day"/> is kept.</summary>
    public static string DayPath(string dataFolder, DateOnly day) =>
        Best(Path.Combine(dataFolder, DailyFolder, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), 0);

    // A kept win of this game and content and of the level asked for; anything else there counts as none.
    private Replay? Read(string path, int index, DateOnly? day) =>
        ReplayFile.TryRead(path, out var read, out _) && read!.Won && read.Level == index && read.Daily == day
            && read.Version == _version && read.ContentHash == _contentHash ? read : null;

    /// <summary>Where the best win of level <paramref name="index"/> (zero-based) is kept.</summary>
    public static string BestPath(string dataFolder, int index) => Best(Path.Combine(dataFolder, BestFolder), index);

    private static string Best(string folder, int index) =>
        Path.Combine(folder, $"best-level-{(index + 1).ToString("00", CultureInfo.InvariantCulture)}.txt");

    // At the frame's end, after the save (which makes a data folder deleted meanwhile again, and says so): the attempts
    // finished in the frame are written; the game scene's container is made again by a reload: the keeper follows the
    // one that is up.
    private void Follow()
    {
        for (int i = 0; i < _pending.Count; i++) Write(_pending[i]);
        _pending.Clear();
        var live = _game.Live;
        if (live == _watched) return;
        if (_recorder is not null) _recorder.Finished -= _finished;
        _watched = live;
        _recorder = live?.Resolve<ReplayRecorder>();
        if (_recorder is not null) _recorder.Finished += _finished;
    }

    private void Keep(Replay attempt) => _pending.Add(attempt with { Version = _version, ContentHash = _contentHash });

    private void Write(Replay replay)
    {
        if (_recordFolder is not null)
        {
            _recorded++;
            string level = replay.Daily is { } played
                ? "daily-" + played.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                : "level-" + (replay.Level + 1).ToString("00", CultureInfo.InvariantCulture);
            string name = $"attempt-{_recorded.ToString("0000", CultureInfo.InvariantCulture)}-{level}-{(replay.Won ? "win" : "loss")}.txt";
            TryWrite(Path.Combine(_recordFolder, name), replay, _recordFolder);
        }
        if (_dataFolder is null || !replay.Won) return;
        // A best of this game and content that is as quick stays; anything else there (older, other content, broken) gives way.
        if (replay.Daily is { } day)
        {
            if (BestOfDay(day) is { } keptOfDay && keptOfDay.EndTick <= replay.EndTick) return;
            if (TryWrite(DayPath(_dataFolder, day), replay, _dataFolder)) _bestOfDay[day] = replay;
            return;
        }
        if (Best(replay.Level) is { } kept && kept.EndTick <= replay.EndTick) return;
        if (TryWrite(Best(_bestFolder!, replay.Level), replay, _dataFolder)) _best[replay.Level] = replay;
    }

    // The folder that must be there (the data folder, or the one given to record into) is never made here.
    private bool TryWrite(string path, Replay replay, string within)
    {
        try
        {
            if (!Directory.Exists(within)) throw new DirectoryNotFoundException($"the folder '{within}' is gone");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            ReplayFile.Write(path, replay);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Logger.LogWarning($"could not write the replay '{path}': {e.Message.TrimEnd('.')}");
            return false;
        }
    }
}
