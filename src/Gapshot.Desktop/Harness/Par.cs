using System.Globalization;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// A level's par: the aiming bot's median seconds to win at full speed in the first round, kept to a tenth of a
/// second. A stored par is stale once the median has moved further than <see cref="Tolerance"/> from it.
/// </summary>
public static class Par
{
    /// <summary>Seconds a par may be off the median before it counts as stale (the larger of this and <see cref="ShareTolerance"/>).</summary>
    public const double SecondsTolerance = 0.3;

    /// <summary>Share of the par it may be off the median before it counts as stale.</summary>
    public const double ShareTolerance = 0.1;

    /// <summary>The par a median gives; NaN when there is no median (no win).</summary>
    public static double Of(double medianSeconds) =>
        double.IsNaN(medianSeconds) ? double.NaN : Math.Max(0.1, Math.Round(medianSeconds, 1, MidpointRounding.AwayFromZero));

    /// <summary>How far a stored <paramref name="par"/> may be off the median.</summary>
    public static double Tolerance(double par) => Math.Max(SecondsTolerance, par * ShareTolerance);

    /// <summary>True when <paramref name="par"/> is further off <paramref name="medianSeconds"/> than its tolerance (a median of NaN never makes it stale).</summary>
    public static bool IsStale(double par, double medianSeconds) =>
        !double.IsNaN(medianSeconds) && Math.Abs(medianSeconds - par) > Tolerance(par) + 1e-9;

    /// <summary>Seconds as the table and the lines show them ("4.2").</summary>
    public static string Text(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);
}
