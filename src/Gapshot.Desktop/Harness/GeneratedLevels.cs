using System.Globalization;
using System.Text;
using Gapshot.Content;
using Gapshot.Generation;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// Generated levels proved before they are offered: each seed's candidate is played by the level check's bots (the
/// aiming bot must win it) and watched for its open lane; one outside the designer's band (<see cref="GeneratorSettings"/>)
/// or not won gives way to the seed's next variant, up to <see cref="Tries"/>. <c>--verify-generator N</c> reports the lot.
/// </summary>
public static class GeneratedLevels
{
    /// <summary>Variants of a seed tried before it counts as offering nothing.</summary>
    public const int Tries = 8;

    /// <summary>A seed's offered level, the variant it took and what the check found; <paramref name="Verdict"/> is null when no variant passed.</summary>
    public sealed record Offer(int Seed, float Difficulty, int Variant, LevelEntry Entry, LevelLayout Layout, LevelVerdict? Verdict);

    /// <summary>The difficulty (0 to 1) a seed asks for.</summary>
    public static float DifficultyOf(int seed) => (float)new Random(seed).NextDouble();

    /// <summary>The candidate <paramref name="variant"/> of <paramref name="seed"/>: each variant a little easier than the last, so a seed whose hardest draw cannot be won still offers a level near what it asked.</summary>
    public static (LevelEntry Entry, LevelLayout Layout) Candidate(int seed, float difficulty, int variant) =>
        LevelGenerator.Make(unchecked((seed * 7919) + variant), difficulty * (1f - (0.1f * variant)), $"seed {seed.ToString(CultureInfo.InvariantCulture)}.{variant.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>Whether the check's numbers fall inside the band: won, the lane open and the win as quick as it asks.</summary>
    public static bool InBand(LevelVerdict v, GeneratorSettings band) =>
        v.Passed && v.OpenShare >= band.OpenShare.Min && v.OpenShare <= band.OpenShare.Max
        && v.MedianSeconds >= band.SecondsToWin.Min && v.MedianSeconds <= band.SecondsToWin.Max;

    /// <summary><paramref name="content"/> playing <paramref name="levels"/> instead of its own list.</summary>
    public static LoadedContent With(LoadedContent content, IReadOnlyList<(LevelEntry Entry, LevelLayout Layout)> levels) =>
        content with
        {
            Settings = content.Settings with { Levels = [.. levels.Select(l => l.Entry)] },
            Levels = [.. levels.Select(l => l.Layout)],
        };

    /// <summary>Each seed's offered level, the candidates of all seeds checked side by side, round after round.</summary>
    /// <param name="cores">How many attempts run at once (all cores unless given).</param>
    public static IReadOnlyList<Offer> OfferAll(LoadedContent content, IReadOnlyList<(int Seed, float Difficulty)> seeds, int? cores = null)
    {
        var offers = new Offer?[seeds.Count];
        var last = new Offer?[seeds.Count];
        for (int variant = 0; variant < Tries; variant++)
        {
            var pending = Enumerable.Range(0, seeds.Count).Where(i => offers[i] is null).ToList();
            if (pending.Count == 0) break;
            var candidates = pending.Select(i => Candidate(seeds[i].Seed, seeds[i].Difficulty, variant)).ToList();
            var verdicts = LevelVerifier.Measure(With(content, candidates), cores: cores);
            for (int k = 0; k < pending.Count; k++)
            {
                int i = pending[k];
                var offer = new Offer(seeds[i].Seed, seeds[i].Difficulty, variant, candidates[k].Entry, candidates[k].Layout, verdicts[k]);
                last[i] = offer;
                if (InBand(verdicts[k], content.Settings.Generator)) offers[i] = offer;
            }
        }
        return [.. Enumerable.Range(0, seeds.Count).Select(i => offers[i] ?? last[i]! with { Verdict = null })];
    }

    /// <summary>
    /// <c>--verify-generator N</c>: seeds 1 to N each offer a level (or fail to within <see cref="Tries"/> variants);
    /// the table of the offered levels as the level check prints it, the distribution of their numbers, the chart when
    /// asked. Exit code 0 when every seed offered a level inside the band, 1 when one did not.
    /// </summary>
    public static int Verify(string contentRoot, int count, string? reportPath, TextWriter output, TextWriter error)
    {
        if (!LevelVerifier.TryLoad(contentRoot, error, out var content)) return GameHost.StartFailure;
        var offers = OfferAll(content, [.. Enumerable.Range(1, count).Select(s => (s, DifficultyOf(s)))]);
        var offered = offers.Where(o => o.Verdict is not null).ToList();
        var verdicts = offered.Select((o, i) => o.Verdict! with { Number = i + 1 }).ToList();
        output.Write(LevelVerifier.Table(verdicts));
        output.Write(Distribution(offers, content.Settings.Generator));
        foreach (var o in offers.Where(o => o.Verdict is null))
            error.WriteLine($"seed {o.Seed} offers no level: none of its {Tries} variants was won by the aiming bot inside the band (open share {Band(content.Settings.Generator.OpenShare)}, {Band(content.Settings.Generator.SecondsToWin)} s to win)");
        if (reportPath is not null) File.WriteAllText(reportPath, CurveChart.Svg(verdicts));
        return offered.Count == offers.Count ? 0 : GameHost.UsageError;
    }

    private static string Band(Engine.Particles.FloatRange r) => FormattableString.Invariant($"{r.Min:0.##} to {r.Max:0.##}");

    // Min, median and max of each number over the offered levels, and how many variants the seeds took.
    private static string Distribution(IReadOnlyList<Offer> offers, GeneratorSettings band)
    {
        var ok = offers.Where(o => o.Verdict is not null).Select(o => o.Verdict!).ToList();
        var b = new StringBuilder();
        b.AppendLine(FormattableString.Invariant($"{ok.Count} of {offers.Count} seeds offer a level inside the band (open share {Band(band.OpenShare)}, {Band(band.SecondsToWin)} s to win)"));
        if (ok.Count == 0) return b.ToString();
        void Row(string what, IEnumerable<double> values, string format)
        {
            var v = values.Order().ToList();
            b.AppendLine(string.Format(CultureInfo.InvariantCulture, $"  {{0,-22}} min {{1,{format}}}  median {{2,{format}}}  max {{3,{format}}}", what, v[0], v[v.Count / 2], v[^1]));
        }
        Row("difficulty asked", offers.Where(o => o.Verdict is not null).Select(o => (double)o.Difficulty), "6:0.00");
        Row("target health", ok.Select(v => (double)v.TargetHealth), "6:0");
        Row("solid parts", ok.Select(v => (double)v.Obstacles), "6:0");
        Row("open share", ok.Select(v => v.OpenShare), "6:0.00");
        Row("aiming wins (of 4)", ok.Select(v => (double)v.AimingWins), "6:0");
        Row("aiming seconds to win", ok.Select(v => v.MedianSeconds), "6:0.0");
        Row("naive wins (of 12)", ok.Select(v => (double)v.NaiveWins), "6:0");
        Row("variants tried", offers.Where(o => o.Verdict is not null).Select(o => (double)o.Variant + 1), "6:0");
        return b.ToString();
    }
}
