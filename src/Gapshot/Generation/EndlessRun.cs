using System.Globalization;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine;
using Gapshot.Menus;

namespace Gapshot.Generation;

/// <summary>
/// Endless: generated levels of rising difficulty, one after another, played beside the run (lives and the run's
/// progress untouched), each proved on a worker thread before it is played. The next ones are proved while the
/// current one is played, so a win goes straight on; the score is the number cleared, kept as a best; a loss ends the
/// run back on the map. Offered once the ending has been seen.
/// </summary>
public sealed class EndlessRun
{
    /// <summary>Levels proved ahead of the one played.</summary>
    public const int Ahead = 2;

    /// <summary>The map tile's caption and the levels' caption.</summary>
    public const string Caption = "Endless";

    /// <summary>Seeds passed over in a row (none of their variants passed) before a run gives up: content no seed fits ends in a line, not a wait.</summary>
    public const int MostPassedOver = 8;

    private readonly GameEngine _engine;
    private readonly ILevelProver _prover;
    private readonly RunData _run;
    private readonly ScreenStack _stack;
    private readonly Action<string> _showMap;
    private readonly Func<bool> _offered;
    private readonly Queue<LevelProof> _proofs = new();
    private int _runSeed;
    private int _asked;
    private int _passedOver;
    private bool _prepared;
    private bool _takenSincePrepared;
    private AsideLevel? _playing;
    private bool _waiting;

    /// <param name="offered">True once the player may play endless (the ending has been seen).</param>
    /// <param name="showMap">Opens the map with a line under its tiles (how the run went).</param>
    public EndlessRun(GameEngine engine, ILevelProver prover, RunData run, ScreenStack stack, Action<string> showMap, Func<bool> offered)
    {
        _engine = engine;
        _prover = prover;
        _run = run;
        _stack = stack;
        _showMap = showMap;
        _offered = offered;
        engine.PauseChanged += paused => { if (paused && offered()) Prepare(); };
        engine.FrameEnded += GoOnWhenProved;
    }

    /// <summary>Levels cleared in the run now played (or the last one).</summary>
    public int Cleared { get; private set; }

    /// <summary>Wins whose next level was not proved yet when it was due (the player would have waited).</summary>
    public int Waits { get; private set; }

    /// <summary>True once the run last played ended in a loss.</summary>
    public bool Over { get; private set; }

    /// <summary>
    /// When true, a win whose next level is not proved yet waits for it in that frame (headless runs, far quicker
    /// than the wall clock, so a run of N frames plays the same on any machine); the window never waits.
    /// </summary>
    public bool WaitForProofs { get; set; }

    /// <summary>Raised when a run ends in a loss, before the map opens.</summary>
    public event Action? Lost;

    /// <summary>The difficulty of a run's <paramref name="n"/>-th level (0-based): rising, the top from the fourteenth on.</summary>
    public static float DifficultyOf(int n) => Math.Min(1f, 0.1f + (0.07f * n));

    /// <summary>Starts proving a fresh run's first levels unless they are under way.</summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        _runSeed = _engine.Random.Range(0, int.MaxValue);
        _asked = 0;
        _passedOver = 0;
        _takenSincePrepared = false;
        _proofs.Clear();
        for (int i = 0; i <= Ahead; i++) AskOne();
    }

    /// <summary>The map's tile (only once endless is offered): the best score, or that the first level is being made.</summary>
    public IEnumerable<MapTile> Tiles()
    {
        if (!_offered()) yield break;
        Prepare();
        int best = _run.Stats.EndlessBest;
        bool preparing = First() == ProofState.Pending;
        string detail = preparing ? "preparing" : best > 0 ? $"best {best.ToString(CultureInfo.InvariantCulture)}" : "";
        yield return new MapTile(Caption, "", detail, TileLook.Open, Start, () => (First() == ProofState.Pending) != preparing);
    }

    /// <summary>Starts a run now when its first level is proved; else the line that says why not.</summary>
    public string? Start()
    {
        PrepareAfresh();
        switch (First())
        {
            case ProofState.Pending: return "Endless is being made and checked: a moment";
            case ProofState.None: return "No endless level could be made";
        }
        if (_run.Menus.Practice is not { CanPractice: true } host) return "Endless opens once this level's result is answered";
        Cleared = 0;
        Over = false;
        // Started before the resume, which would otherwise put the run's level back after a decided one.
        PlayNext(host);
        _stack.Resume();
        return null;
    }

    /// <summary>
    /// From the ending: a run starts as the ending closes, in place of the next round's first level (which waits
    /// behind it); else the line that says why not.
    /// </summary>
    public string? StartFromEnding()
    {
        PrepareAfresh();
        switch (First())
        {
            case ProofState.Pending: return "Endless is being made and checked: a moment";
            case ProofState.None: return "No endless level could be made";
        }
        TakeReady(out var level);
        Cleared = 0;
        Over = false;
        _run.Menus.Opening = _playing = Aside(level);
        _stack.Resume();
        return null;
    }

    /// <summary>A run's first level, proved here and now (before the window opens), to open the game with; null when none could be made.</summary>
    public AsideLevel? Opening()
    {
        Prepare();
        while (_proofs.Count > 0 && _proofs.Peek().Wait() is null) Drop();
        return TakeFirst();
    }

    /// <summary>A run's first level, to open the game with once it is proved (the loading screen waits for it, saying so).</summary>
    public ComingLevel Coming()
    {
        Prepare();
        return new ComingLevel("Making the first endless level", () => First() != ProofState.Pending, TakeFirst, NoneLine);
    }

    /// <summary>Why endless cannot start.</summary>
    public const string NoneLine = "endless cannot start: its first level could not be offered inside the band";

    // A run begins at the easiest level: the proofs of a run left before its loss (the map, another level) start again.
    private void PrepareAfresh()
    {
        if (_takenSincePrepared) _prepared = false;
        Prepare();
    }

    // A fresh run with its first level, proved; null when none could be made.
    private AsideLevel? TakeFirst()
    {
        if (!TakeReady(out var level)) return null;
        Cleared = 0;
        Over = false;
        return _playing = Aside(level);
    }

    private void AskOne()
    {
        int n = _asked++;
        _proofs.Enqueue(new LevelProof(_prover.Prove(unchecked((_runSeed * 1_000_003) + n), DifficultyOf(n)), _engine.Logger));
    }

    // A seed none of whose variants passed gives way to one more, up to MostPassedOver in a row.
    private void Drop()
    {
        _proofs.Dequeue();
        if (++_passedOver <= MostPassedOver) AskOne();
    }

    // Where the next level to play stands, seeds that offer nothing passed over.
    private ProofState First()
    {
        while (_proofs.Count > 0 && _proofs.Peek().State == ProofState.None) Drop();
        return _proofs.Count == 0 ? ProofState.None : _proofs.Peek().State;
    }

    private bool TakeReady(out ProvedLevel level)
    {
        level = null!;
        if (First() != ProofState.Ready) return false;
        level = _proofs.Dequeue().Level!;
        _passedOver = 0;
        _takenSincePrepared = true;
        AskOne();
        return true;
    }

    private void PlayNext(IPracticeHost host)
    {
        if (!TakeReady(out var level)) return;
        _playing = Aside(level);
        host.PlayAside(_playing);
    }

    private AsideLevel Aside(ProvedLevel level) =>
        new(Caption, (Cleared + 1).ToString(CultureInfo.InvariantCulture), level.Entry.TargetHealth, level.Layout, Decided);

    private void Decided(AsideOutcome outcome)
    {
        if (outcome.Won)
        {
            Cleared++;
            _run.Stats.KeepEndless(Cleared);
            _waiting = true;
            if (First() != ProofState.Ready) Waits++;
            GoOnWhenProved();
            return;
        }
        _playing = null;
        _waiting = false;
        Over = true;
        // The next run starts afresh from the easiest level; its proofs start now, so it is ready when asked.
        _prepared = false;
        Prepare();
        Lost?.Invoke();
        int best = _run.Stats.EndlessBest;
        _showMap(string.Create(CultureInfo.InvariantCulture, $"Endless: {Cleared} {(Cleared == 1 ? "level" : "levels")} cleared \u00B7 best {best}"));
    }

    // After a win the next level starts as soon as it is proved (at once, unless the proofs fell behind); a player who
    // left the run meanwhile (the map, the run's own level) ends it.
    private void GoOnWhenProved()
    {
        if (!_waiting) return;
        if (_run.Menus.Practice is not { } host || host.Aside != _playing)
        {
            _waiting = false;
            _playing = null;
            return;
        }
        if (!host.CanPractice) return;
        if (WaitForProofs) while (_proofs.Count > 0 && _proofs.Peek().Wait() is null) Drop();
        if (First() != ProofState.Ready) return;
        _waiting = false;
        PlayNext(host);
    }
}
