using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Gapshot.Content;
using Gapshot.Generation;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The level of the day: made from the UTC date and the game's version alone (no network, nothing of the player's),
/// so every player of a version meets the same level on the same date; proved by the bots inside the designer's band
/// before it is offered, as every generated level is.
/// </summary>
public static class DailyLevel
{
    /// <summary>The seed of <paramref name="date"/>'s level for <paramref name="version"/>.</summary>
    public static int SeedOf(DateOnly date, string version) => TodaysLevel.SeedOf(date, version);

    /// <summary>A day's difficulty.</summary>
    public static float DifficultyOf(int seed) => TodaysLevel.DifficultyOf(seed);

    /// <summary>The offered level of <paramref name="date"/> on <paramref name="content"/> (its verdict null when no variant passed).</summary>
    public static GeneratedLevels.Offer Of(LoadedContent content, DateOnly date, string version)
    {
        int seed = SeedOf(date, version);
        return GeneratedLevels.OfferAll(content, [(seed, DifficultyOf(seed))])[0];
    }

    /// <summary>A short hash of the level's text, to tell two days' (or two machines') levels apart at a glance.</summary>
    public static string Fingerprint(GeneratedLevels.Offer offer) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{offer.Entry.TargetHealth}\n{LevelGenerator.Text(offer.Layout)}")))[..16].ToLowerInvariant();

    /// <summary>Reads <c>YYYY-MM-DD</c> or <c>today</c> (the UTC date); false for anything else.</summary>
    public static bool TryParseDate(string text, DateTime utcNow, out DateOnly date)
    {
        if (text == "today")
        {
            date = DateOnly.FromDateTime(utcNow);
            return true;
        }
        return DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date) && date.Year is >= 2000 and <= 2200;
    }

    /// <summary><c>--daily DATE --headless</c>: the day's level, proved, in one line; exit 1 when the day offers none.</summary>
    public static int Report(string contentRoot, DateOnly date, TextWriter output, TextWriter error)
    {
        if (!LevelVerifier.TryLoad(contentRoot, error, out var content)) return GameHost.StartFailure;
        var offer = Of(content, date, GameHost.Version);
        string day = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (offer.Verdict is not { } v)
        {
            error.WriteLine($"the level of {day} (seed {offer.Seed}) cannot be offered: none of its {GeneratedLevels.Tries} variants was won inside the band");
            return GameHost.UsageError;
        }
        output.WriteLine(FormattableString.Invariant(
            $"daily level {day} (Gapshot {GameHost.Version}): seed {offer.Seed}, variant {offer.Variant}, health {v.TargetHealth}, {v.Obstacles} solid parts, open share {v.OpenShare * 100:0}%, aiming bot {v.AimingWins}/{v.AimingAttempts} in {v.MedianSeconds:0.0} s, naive bot {v.NaiveWins}/{v.NaiveAttempts}; level {Fingerprint(offer)}"));
        return 0;
    }
}
