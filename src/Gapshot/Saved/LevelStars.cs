namespace Gapshot.Saved;

/// <summary>
/// The stars each level has earned: the most any win of it earned (kept in stats.json, so a par changed later never
/// takes one away), and at least what its best time earns against today's par.
/// </summary>
public sealed class LevelStars
{
    /// <summary>The most stars a level can earn.</summary>
    public const int Most = 3;

    private readonly PlayStats _stats;
    private readonly IReadOnlyList<float?> _pars;
    private readonly StarSettings _factors;

    /// <summary>Stars of the levels counted in <paramref name="stats"/>, each measured against its par in <paramref name="pars"/> (null: none).</summary>
    public LevelStars(PlayStats stats, IReadOnlyList<float?> pars, StarSettings factors)
    {
        _stats = stats ?? throw new ArgumentNullException(nameof(stats));
        _pars = pars ?? throw new ArgumentNullException(nameof(pars));
        _factors = factors ?? throw new ArgumentNullException(nameof(factors));
    }

    /// <summary>The par of <paramref name="level"/> in seconds; null when it has none.</summary>
    public float? Par(int level) => (uint)level < (uint)_pars.Count ? _pars[level] : null;

    /// <summary>The stars <paramref name="level"/> (an index) has earned; 0 before its first win.</summary>
    public int Of(int level)
    {
        int best = _stats.BestMilliseconds(level);
        return Math.Max(_stats.Stars(level), best > 0 ? _factors.Rate(best, Par(level)) : 0);
    }

    /// <summary>Every level's stars together.</summary>
    public int Total()
    {
        int total = 0;
        for (int i = 0; i < _stats.LevelCount; i++) total += Of(i);
        return total;
    }

    /// <summary>
    /// A win of <paramref name="level"/> in <paramref name="milliseconds"/>, told before the stats count it: keeps the
    /// stars it earns and returns those the level had before (at least <paramref name="shownBefore"/>, what the player
    /// saw) and has now.
    /// </summary>
    public (int Before, int After) Won(int level, int milliseconds, int shownBefore = 0)
    {
        int before = Math.Max(Of(level), shownBefore);
        int after = Math.Max(before, _factors.Rate(Math.Max(1, milliseconds), Par(level)));
        _stats.KeepStars(level, after);
        return (before, after);
    }
}
