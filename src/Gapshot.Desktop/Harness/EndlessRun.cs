using System.Globalization;
using System.Text;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Storage;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// Endless: generated levels of rising difficulty, one after another, each proved by the bots before it is played.
/// The first is proved before the run starts; while a level is played the next ones are proved on a worker thread
/// (on two cores, so the frame keeps its time) and joined to the level list as soon as they are ready, so a win
/// goes straight on. The score is the number cleared; a loss ends the run, and the best score is kept in the data
/// folder (<c>endless/best.txt</c>). It plays on progress of its own, so the player's lives and level are not touched.
/// </summary>
public sealed class EndlessRun
{
    /// <summary>Levels proved ahead of the one played.</summary>
    public const int Ahead = 2;

    /// <summary>The data folder's file of the best score.</summary>
    public const string BestFile = "endless/best.txt";

    private readonly LoadedContent _content;
    private readonly int _runSeed;
    private readonly Queue<Task<GeneratedLevels.Offer>> _proving = new();
    private int _asked;
    private int _joined;
    private GameSceneBuilder? _game;
    private GameEngine? _engine;
    private LevelState.State _lastState = LevelState.State.Play;
    private float _endsAt = float.PositiveInfinity;

    private EndlessRun(LoadedContent content, int runSeed)
    {
        _content = content;
        _runSeed = runSeed;
    }

    /// <summary>Levels cleared in this run.</summary>
    public int Cleared { get; private set; }

    /// <summary>Times a level was won before the next one was proved (the player would have waited).</summary>
    public int Waits { get; private set; }

    /// <summary>The run is over (a loss).</summary>
    public bool Over { get; private set; }

    /// <summary>The difficulty of the run's <paramref name="n"/>-th level (0-based): rising, the last ones at the top.</summary>
    public static float DifficultyOf(int n) => Math.Min(1f, 0.1f + (0.07f * n));

    /// <summary>Proves the first level (before anything opens) and starts on the next; null when the first cannot be offered.</summary>
    public static EndlessRun? Start(LoadedContent content, int runSeed, out LoadedContent first)
    {
        var run = new EndlessRun(content, runSeed);
        var offer = run.Prove(0, cores: null);
        first = content;
        if (offer.Verdict is null) return null;
        first = GeneratedLevels.With(content, [(offer.Entry with { Name = "Endless 1" }, offer.Layout)]);
        run._asked = run._joined = 1;
        for (int i = 0; i < Ahead; i++) run.ProveNext();
        return run;
    }

    /// <summary>Follows the game: joins proved levels to its list, counts wins, ends the run at a loss.</summary>
    public void Attach(GameEngine engine, GameSceneBuilder game)
    {
        _engine = engine;
        _game = game;
        engine.FrameEnded += Follow;
    }

    private GeneratedLevels.Offer Prove(int n, int? cores)
    {
        int seed = unchecked((_runSeed * 1_000_003) + n);
        return GeneratedLevels.OfferAll(_content, [(seed, DifficultyOf(n))], cores)[0];
    }

    private void ProveNext()
    {
        int n = _asked++;
        int cores = Math.Min(2, Environment.ProcessorCount);
        _proving.Enqueue(Task.Run(() => Prove(n, cores)));
    }

    private void Follow()
    {
        if (_game?.Live is not { } live) return;
        var levels = live.Resolve<Settings>().Levels.List;
        var settings = live.Resolve<Settings>();
        while (_proving.TryPeek(out var next) && next.IsCompleted)
        {
            _proving.Dequeue();
            var offer = next.Result;
            // A seed none of whose variants passed is skipped: the one after it is proved instead.
            if (offer.Verdict is not null)
            {
                _joined++;
                levels.Add(new Settings.Level
                {
                    Template = TemplateFactory.Layout($"Endless {_joined}", offer.Layout, settings.TutorialHint),
                    TargetHealth = offer.Entry.TargetHealth,
                    index = _joined,
                });
            }
            ProveNext();
        }
        var state = live.Resolve<LevelState>().GameState;
        if (state != _lastState)
        {
            _lastState = state;
            if (state == LevelState.State.Win)
            {
                Cleared++;
                // The win moves on to the next index; without it the list wraps to the first.
                if (levels.Count <= Cleared) Waits++;
            }
            else if (state == LevelState.State.Lose && !Over)
            {
                Over = true;
                _endsAt = _engine!.Time.Time + RunHarness.ReplayLinger + 3f;
            }
        }
        if (_engine!.Time.Time >= _endsAt) _engine.RequestQuit();
    }

    /// <summary>Keeps the score as the best when it is one; the best score (old or new).</summary>
    public int KeepBest(string dataFolder, Action<string> warn)
    {
        string path = Path.Combine(dataFolder, BestFile);
        int best = 0;
        try
        {
            if (File.Exists(path) && SpecialFile.ReadAtMost(path, 64) is { } bytes
                && int.TryParse(Encoding.UTF8.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int kept)) best = kept;
            if (Cleared <= best) return best;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(Cleared.ToString(CultureInfo.InvariantCulture) + "\n"));
            return Cleared;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"could not keep the endless best in '{path}': {e.Message.TrimEnd('.')}");
            return Math.Max(best, Cleared);
        }
    }
}
