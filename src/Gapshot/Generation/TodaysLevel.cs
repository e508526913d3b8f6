using System.Globalization;
using System.Text;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine;
using Gapshot.Menus;

namespace Gapshot.Generation;

/// <summary>
/// The level of the day on the level map: made from the UTC date and the game's version alone (no network, nothing
/// of the player's), proved on a worker thread before it is offered, played beside the run, its best time of the
/// day kept with the stats. The proof starts at the first pause (the map is one press away) or when the map asks.
/// </summary>
public sealed class TodaysLevel
{
    /// <summary>The map tile's caption and the level's caption.</summary>
    public const string Caption = "Today";

    private readonly GameEngine _engine;
    private readonly ILevelProver _prover;
    private readonly string _version;
    private readonly RunData _run;
    private readonly ScreenStack _stack;
    private readonly Action<string> _showMap;
    private LevelProof? _proof;
    private DateOnly _day;

    /// <param name="showMap">Opens the map with a line under its tiles (how the level went).</param>
    public TodaysLevel(GameEngine engine, ILevelProver prover, string version, RunData run, ScreenStack stack, Action<string> showMap)
    {
        _engine = engine;
        _prover = prover;
        _version = version;
        _run = run;
        _stack = stack;
        _showMap = showMap;
        engine.PauseChanged += paused => { if (paused) Prepare(); };
    }

    /// <summary>The UTC date now.</summary>
    public DateOnly Today => DateOnly.FromDateTime(_engine.Clock.Now.ToUniversalTime());

    /// <summary>The seed of <paramref name="date"/>'s level for <paramref name="version"/> (FNV-1a of "YYYY-MM-DD VERSION").</summary>
    public static int SeedOf(DateOnly date, string version)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes($"{date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)} {version}"))
        {
            h ^= b;
            h *= 16777619;
        }
        return (int)(h & 0x7fffffff);
    }

    /// <summary>A day's difficulty: the middle of the range, from the seed, so the level of the day is neither the first nor the last.</summary>
    public static float DifficultyOf(int seed) => 0.3f + (0.4f * (float)new Random(seed).NextDouble());

    /// <summary>Starts proving the level of today unless its proof is under way or done (a new UTC day starts another).</summary>
    public void Prepare() => Prepare(Today);

    private LevelProof Prepare(DateOnly day)
    {
        if (_proof is null || _day != day)
        {
            _day = day;
            int seed = SeedOf(day, _version);
            _proof = new LevelProof(_prover.Prove(seed, DifficultyOf(seed)), _engine.Logger);
        }
        return _proof;
    }

    /// <summary>The map's tile: the day's best time, or that the level is being made.</summary>
    public MapTile Tile()
    {
        var day = Today;
        var proof = Prepare(day);
        var state = proof.State;
        int best = _run.Stats.DailyBest(day);
        string detail = state switch
        {
            ProofState.Pending => "preparing",
            ProofState.None => "none today",
            _ => best > 0 ? MapTile.Seconds(best) : "",
        };
        return new MapTile(Caption, best > 0 ? "\u2605" : "", detail, best > 0 ? TileLook.Won : TileLook.Open, Press,
            () => proof.State != state || Today != day);
    }

    /// <summary>
    /// The level of <paramref name="day"/> to open the game with, proved here and now (before the window opens);
    /// null when the day offers none.
    /// </summary>
    public AsideLevel? Opening(DateOnly day) => Prepare(day).Wait() is { } level ? Aside(day, level) : null;

    /// <summary>The level of <paramref name="day"/> to open the game with once it is proved (the loading screen waits for it, saying so).</summary>
    public ComingLevel Coming(DateOnly day)
    {
        var proof = Prepare(day);
        string name = day == Today ? "today's level" : $"the level of {NameOf(day)}";
        return new ComingLevel($"Making {name}", () => proof.State != ProofState.Pending,
            () => proof.Level is { } level ? Aside(day, level) : null, NoneLine(day));
    }

    /// <summary>Why <paramref name="day"/> offers no level.</summary>
    public static string NoneLine(DateOnly day) =>
        $"the level of {day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)} cannot be offered: none of its variants was won inside the band";

    private string? Press()
    {
        var day = Today;
        var proof = Prepare(day);
        switch (proof.State)
        {
            case ProofState.Pending: return "Today's level is being made and checked: a moment";
            case ProofState.None: return "No level could be made today";
        }
        if (_run.Menus.Practice is not { CanPractice: true } host) return "Today's level opens once this level's result is answered";
        // Started before the resume, which would otherwise put the run's level back after a decided one.
        host.PlayAside(Aside(day, proof.Level!));
        _stack.Resume();
        return null;
    }

    /// <summary>How the caption names the level of <paramref name="day"/>: "Today", or its date when it is not today's (UTC), "5 January 2027".</summary>
    public string NameOf(DateOnly day) => day == Today ? Caption : day.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);

    private AsideLevel Aside(DateOnly day, ProvedLevel level)
    {
        bool today = day == Today;
        return new(NameOf(day), "\u2605", level.Entry.TargetHealth, level.Layout, outcome => Decided(day, today, outcome), day);
    }

    // Only today's level keeps the day's best: another day's (from the command line) would put today's out.
    private void Decided(DateOnly day, bool today, AsideOutcome outcome)
    {
        string name = today ? "Today's level" : $"The level of {NameOf(day)}";
        if (!outcome.Won)
        {
            _showMap($"{name} lost");
            return;
        }
        bool best = today && _run.Stats.KeepDaily(day, outcome.Milliseconds);
        _showMap($"{name} won in {MapTile.Seconds(outcome.Milliseconds)}{(best ? " \u00B7 best of the day" : "")}");
    }
}
