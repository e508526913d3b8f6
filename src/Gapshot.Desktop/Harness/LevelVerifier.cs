using System.Globalization;
using Gapshot.Content;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The --verify-levels run: every level of a content folder played headless by the aiming bot (several seeded
/// attempts) and by the naive bot, attempts side by side on every core, one row a level, and a failure for each
/// level the aiming bot could not win.
/// </summary>
public static class LevelVerifier
{
    /// <summary>Seeded attempts of the aiming bot at each level.</summary>
    public const int AimingAttempts = 4;

    /// <summary>Seeded attempts of the naive bot at each level.</summary>
    public const int NaiveAttempts = 12;

    /// <summary>Seconds of play an attempt gets before it counts as not won.</summary>
    public const float AttemptSeconds = 60f;

    /// <summary>Checks the content in <paramref name="contentRoot"/>, prints the table, draws the chart if asked; the exit code (0 all winnable, 1 not, 2 content or report broken, 3 the table could not be written).</summary>
    public static int Run(string contentRoot, string? reportPath, TextWriter output, TextWriter error)
    {
        LoadedContent content;
        try { content = new ContentLoader(contentRoot).Load(); }
        catch (ContentException e)
        {
            foreach (var line in e.Problems) error.WriteLine(line);
            return GameHost.StartFailure;
        }
        var verdicts = Measure(content);
        bool written = TryWrite(output, error, Table(verdicts));
        if (reportPath is not null)
        {
            try { File.WriteAllText(reportPath, CurveChart.Svg(verdicts)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"could not write the report '{reportPath}': {e.Message.TrimEnd('.')}");
                return GameHost.StartFailure;
            }
        }
        int failed = 0;
        foreach (var v in verdicts)
        {
            if (v.Passed) continue;
            failed++;
            error.WriteLine(v.Error is { } problem
                ? $"level {v.Number} '{v.Name}': an attempt logged an error: {problem}"
                : $"level {v.Number} '{v.Name}' cannot be won: the aiming bot won none of {v.AimingAttempts} attempts in {AttemptSeconds:0} s each");
        }
        if (failed > 0) return GameHost.UsageError;
        if (!written || !TryWrite(output, error, $"all {verdicts.Count} levels can be won{Environment.NewLine}")) return GameHost.OutputFailure;
        return 0;
    }

    // Standard output closed or full loses the table, never the verdict: the exit code and standard error still tell it.
    private static bool TryWrite(TextWriter output, TextWriter error, string text)
    {
        try
        {
            output.Write(text);
            output.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot write the level table to standard output: {(e.InnerException ?? e).Message.TrimEnd('.')}");
            return false;
        }
    }

    /// <summary>Plays every attempt at every level of <paramref name="content"/>, as many at once as there are cores.</summary>
    public static IReadOnlyList<LevelVerdict> Measure(LoadedContent content)
    {
        int levels = content.Levels.Count, each = AimingAttempts + NaiveAttempts;
        var results = new AttemptResult[levels * each];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            int level = i / each, attempt = i % each;
            results[i] = attempt < AimingAttempts
                ? LevelAttempt.Play(content, level, BotKind.Aiming, 1 + attempt, AttemptSeconds)
                : LevelAttempt.Play(content, level, BotKind.Naive, 101 + attempt, AttemptSeconds);
        });
        var verdicts = new List<LevelVerdict>(levels);
        for (int level = 0; level < levels; level++)
        {
            var aiming = new ArraySegment<AttemptResult>(results, level * each, AimingAttempts);
            var naive = new ArraySegment<AttemptResult>(results, level * each + AimingAttempts, NaiveAttempts);
            var wins = aiming.Where(a => a.Won).ToList();
            var entry = content.Settings.Levels[level];
            verdicts.Add(new LevelVerdict(
                level + 1, entry.Name, entry.TargetHealth, SolidParts(content.Levels[level].Obstacles),
                AimingAttempts, wins.Count, NaiveAttempts, naive.Count(a => a.Won),
                aiming.Sum(a => a.FreeFrames) / (double)Math.Max(1, aiming.Sum(a => a.LookedFrames)),
                Median(wins.Select(w => (double)w.Shots)), Median(wins.Select(w => (double)w.Seconds)),
                results.Skip(level * each).Take(each).Select(a => a.Error).FirstOrDefault(e => e is not null)));
        }
        return verdicts;
    }

    /// <summary>The table --verify-levels prints: a header and one row a level.</summary>
    public static string Table(IReadOnlyList<LevelVerdict> verdicts)
    {
        int nameWidth = Math.Max(4, verdicts.Count == 0 ? 0 : verdicts.Max(v => v.Name.Length));
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{"level",5}  {"name".PadRight(nameWidth)}  {"health",6}  {"obstacles",9}  {"attempts",8}  {"aiming wins",11}  {"naive wins",10}  {"open",4}  {"shots",5}  {"seconds",7}\n");
        foreach (var v in verdicts)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{v.Number,5}  {v.Name.PadRight(nameWidth)}  {v.TargetHealth,6}  {v.Obstacles,9}  {$"{v.AimingAttempts}+{v.NaiveAttempts}",8}  {$"{v.AimingWins}/{v.AimingAttempts}",11}  {$"{v.NaiveWins}/{v.NaiveAttempts}",10}  {$"{v.OpenShare * 100:0}%",4}  {Number(v.MedianShots, "0"),5}  {Number(v.MedianSeconds, "0.0"),7}\n");
        }
        return text.ToString();
    }

    private static string Number(double value, string format) => double.IsNaN(value) ? "-" : value.ToString(format, CultureInfo.InvariantCulture);

    private static int SolidParts(List<Part> parts)
    {
        int count = 0;
        foreach (var part in parts) count += (part.Solid && part.Shape is not null ? 1 : 0) + SolidParts(part.Children);
        return count;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
