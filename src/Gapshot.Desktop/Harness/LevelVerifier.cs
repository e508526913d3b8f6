using Gapshot.Looks;
using System.Globalization;
using System.Runtime.CompilerServices;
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

    /// <summary>Seconds of play each level is watched with nobody firing, for the share of time its lane is open.</summary>
    public const float WatchSeconds = 30f;

    /// <summary>
    /// Checks the content in <paramref name="contentRoot"/>, prints the table (as JSON with <paramref name="json"/>),
    /// then the verdict, then draws the chart if asked. The exit code: 0 all winnable with every stored par within its
    /// tolerance, 1 not (whatever else failed), 2 content broken, 3 the table, the chart or the pars could not be written.
    /// </summary>
    /// <param name="budget">Work each attempt may take (<see cref="LevelAttempt.DefaultBudget"/> unless given).</param>
    /// <param name="speeds">The game speeds to check at (full speed unless given); a table and a curve for each.</param>
    /// <param name="round">The round the levels are played in (later rounds turn the obstacles faster, up to the cap).</param>
    /// <param name="writePar">Store each won level's par (its median to a tenth of a second) in the content's settings.json.</param>
    public static int Run(string contentRoot, string? reportPath, TextWriter output, TextWriter error, bool json = false, TimeSpan? budget = null, IReadOnlyList<float>? speeds = null, int round = 1, bool writePar = false)
    {
        if (!LevelVerifier.TryLoad(contentRoot, error, out var content)) return GameHost.StartFailure;
        if (speeds is null || speeds.Count == 0) speeds = [1f];
        var checks = speeds.Select(speed => new SpeedCheck(speed, Measure(content, budget, speed, round: round))).ToList();
        // Pars are measured at full speed in the first round only.
        int parCheck = round == 1 ? checks.FindIndex(c => c.Speed == 1f) : -1;
        bool parsWritten = false, parsFailed = false;
        if (writePar && parCheck >= 0)
        {
            var fresh = checks[parCheck].Verdicts.Select(v => double.IsNaN(v.MedianSeconds) ? v : v with { StoredPar = (float)Par.Of(v.MedianSeconds) }).ToList();
            parsWritten = ParWriter.TryWrite(Path.Combine(contentRoot, ContentLoader.SettingsFile), fresh.Select(v => v.StoredPar).ToList(), error);
            parsFailed = !parsWritten;
            if (parsWritten) checks[parCheck] = checks[parCheck] with { Verdicts = fresh };
        }
        bool written = TryWrite(output, error, json ? Json(checks) : string.Concat(checks.Select(c => (checks.Count > 1 || c.Speed != 1f ? $"at {SpeedCheck.Percent(c.Speed)} game speed{Environment.NewLine}" : "") + Table(c.Verdicts))));
        // The verdict comes before the chart, so a chart that cannot be written never hides it.
        int failed = 0;
        foreach (var check in checks)
        {
            foreach (var v in check.Verdicts)
            {
                if (v.Passed) continue;
                failed++;
                error.WriteLine(FailureLine(v) + (check.Speed != 1f ? $" (at {SpeedCheck.Percent(check.Speed)} game speed)" : ""));
            }
        }
        var measured = parCheck >= 0 ? checks[parCheck].Verdicts : [];
        foreach (var v in measured)
        {
            if (!v.ParStale) continue;
            failed++;
            error.WriteLine(StaleParLine(v));
        }
        // Colours are measured once, whatever the speeds: a part that cannot be told from its surroundings fails like a level that cannot be won.
        var colours = ContrastCheck.Run(content, contentRoot);
        foreach (var shortfall in colours) error.WriteLine(shortfall.Line);
        failed += colours.Count;
        int levels = checks[0].Verdicts.Count;
        if (parsWritten && !json && written)
            written = TryWrite(output, error, $"wrote the par of {measured.Count(v => v.StoredPar is not null)} of {levels} levels to {Path.Combine(contentRoot, ContentLoader.SettingsFile)}{Environment.NewLine}");
        string each = checks.Count > 1 ? $" at each of {string.Join(", ", checks.Select(c => SpeedCheck.Percent(c.Speed)))} game speed" : "";
        string pars = measured.Any(v => v.StoredPar is not null) ? ", every par within its tolerance" : "";
        if (failed == 0 && !json && written)
            written = TryWrite(output, error, $"all {levels} levels can be won{each}{pars}{Environment.NewLine}every solid part and text stands out in all {LookPalette.All.Count} looks{Environment.NewLine}");
        if (parsFailed) written = false;
        if (reportPath is not null && !TryWriteReport(reportPath, CurveChart.Svg(checks), error)) written = false;
        if (failed > 0) return GameHost.CheckFailed;
        return written ? 0 : GameHost.OutputFailure;
    }

    /// <summary>Reads the content in <paramref name="contentRoot"/>; false, each problem a line on <paramref name="error"/>, when it is broken.</summary>
    public static bool TryLoad(string contentRoot, TextWriter error, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LoadedContent? content)
    {
        content = null;
        try
        {
            content = new ContentLoader(contentRoot).Load();
            return true;
        }
        catch (ContentException e)
        {
            foreach (var line in e.Problems) error.WriteLine(line);
            return false;
        }
    }

    /// <summary>The line on standard error for a level that did not pass.</summary>
    public static string FailureLine(LevelVerdict v)
    {
        string level = $"level {v.Number} '{v.Name}'";
        if (v.OutOfBudget is { } budget) return $"{level} is too heavy to check: {budget}";
        if (v.Error is { } problem) return $"{level}: an attempt logged an error: {problem}";
        string closed = v.ClosedMostBy is { } part ? $"; the lane is closed most often by {part} ({v.ClosedShare * 100:0}% of {WatchSeconds:0} s watched)" : "";
        return $"{level} cannot be won: the aiming bot won none of {v.AimingAttempts} attempts in {AttemptSeconds:0} s each{closed}";
    }

    /// <summary>The line on standard error for a level whose stored par is off the bot's median by more than its tolerance.</summary>
    public static string StaleParLine(LevelVerdict v) =>
        $"level {v.Number} '{v.Name}': its par {Par.Text(v.StoredPar ?? 0f)} s is stale: the aiming bot's median is now {Par.Text(v.MedianSeconds)} s "
        + $"(a par may be off by {Par.Text(Par.Tolerance(v.StoredPar ?? 0f))} s); run --verify-levels --write-par --content DIR";

    // The chart goes to a temporary file beside its place and is renamed over it, so a full disk keeps the older one.
    private static bool TryWriteReport(string path, string svg, TextWriter error)
    {
        if (WholeFile.TryReplace(path, System.Text.Encoding.UTF8.GetBytes(svg)) is not { } reason) return true;
        error.WriteLine($"could not write the report '{path}': {reason}");
        return false;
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

    /// <summary>Plays every attempt at every level of <paramref name="content"/>, and watches each, as many at once as there are cores.</summary>
    /// <param name="speed">The game speed every attempt plays at; the seconds to win are the player's, on the wall clock.</param>
    /// <param name="cores">How many attempts run at once (all cores unless given: a check beside play takes fewer).</param>
    public static IReadOnlyList<LevelVerdict> Measure(LoadedContent content, TimeSpan? budget = null, float speed = 1f, int? cores = null, int round = 1)
    {
        var attemptBudget = budget ?? LevelAttempt.DefaultBudget;
        int levels = content.Levels.Count, each = AimingAttempts + NaiveAttempts + 1;
        var results = new AttemptResult[levels * each];
        var samples = new LaneSample[levels];
        // One stop a level: once an attempt runs out of its budget, the level's other attempts end at once.
        var stops = Enumerable.Range(0, levels).Select(_ => new StrongBox<string?>()).ToArray();
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = cores ?? Environment.ProcessorCount }, i =>
        {
            int level = i / each, attempt = i % each;
            if (attempt == each - 1) samples[level] = LevelAttempt.Watch(content, level, WatchSeconds, stops[level], attemptBudget, speed, round);
            else results[i] = attempt < AimingAttempts
                ? LevelAttempt.Play(content, level, BotKind.Aiming, 1 + attempt, AttemptSeconds, stops[level], attemptBudget, speed, round)
                : LevelAttempt.Play(content, level, BotKind.Naive, 101 + attempt, AttemptSeconds, stops[level], attemptBudget, speed, round);
        });
        var verdicts = new List<LevelVerdict>(levels);
        for (int level = 0; level < levels; level++)
        {
            var aiming = new ArraySegment<AttemptResult>(results, level * each, AimingAttempts);
            var naive = new ArraySegment<AttemptResult>(results, level * each + AimingAttempts, NaiveAttempts);
            var wins = aiming.Where(a => a.Won).ToList();
            var entry = content.Settings.Levels[level];
            var sample = samples[level];
            verdicts.Add(new LevelVerdict(
                level + 1, entry.Name, entry.TargetHealth, SolidParts(content.Levels[level].Obstacles),
                AimingAttempts, wins.Count, NaiveAttempts, naive.Count(a => a.Won),
                sample.FreeFrames / (double)Math.Max(1, sample.LookedFrames),
                Median(wins.Select(w => (double)w.Shots)), Median(wins.Select(w => w.Seconds / (double)speed)),
                aiming.Concat(naive).Select(a => a.Error).Append(sample.Error).FirstOrDefault(e => e is not null),
                sample.Blocker, sample.BlockedFrames / (double)Math.Max(1, sample.LookedFrames), stops[level].Value,
                entry.Par, ParChecked: speed == 1f && round == 1));
        }
        return verdicts;
    }

    /// <summary>The table as one JSON document: a row a level (null for a median without a win) and whether all can be won.</summary>
    public static string Json(IReadOnlyList<LevelVerdict> verdicts) => Json([new SpeedCheck(1f, verdicts)]);

    /// <summary>
    /// As <see cref="Json(IReadOnlyList{LevelVerdict})"/> for checks at several speeds: the first speed's rows as
    /// "levels", every speed's under "speeds".
    /// </summary>
    public static string Json(IReadOnlyList<SpeedCheck> checks)
    {
        using var buffer = new MemoryStream();
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            Levels(json, "levels", checks[0].Verdicts);
            if (checks.Count > 1 || checks[0].Speed != 1f)
            {
                json.WriteStartArray("speeds");
                foreach (var check in checks)
                {
                    json.WriteStartObject();
                    json.WriteNumber("speed", Math.Round(check.Speed, 2));
                    Levels(json, "levels", check.Verdicts);
                    json.WriteBoolean("all_can_be_won", check.Verdicts.All(v => v.Passed));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteBoolean("all_can_be_won", checks.All(c => c.Verdicts.All(v => v.Passed)));
            json.WriteNumber("attempt_seconds", AttemptSeconds);
            json.WriteNumber("watch_seconds", WatchSeconds);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + Environment.NewLine;

        static void Levels(System.Text.Json.Utf8JsonWriter json, string name, IReadOnlyList<LevelVerdict> verdicts)
        {
            json.WriteStartArray(name);
            foreach (var v in verdicts)
            {
                json.WriteStartObject();
                json.WriteNumber("level", v.Number);
                json.WriteString("name", v.Name);
                json.WriteNumber("health", v.TargetHealth);
                json.WriteNumber("obstacles", v.Obstacles);
                json.WriteNumber("aiming_attempts", v.AimingAttempts);
                json.WriteNumber("aiming_wins", v.AimingWins);
                json.WriteNumber("naive_attempts", v.NaiveAttempts);
                json.WriteNumber("naive_wins", v.NaiveWins);
                // A check cut short by its budget measured nothing.
                Nullable(json, "open", v.OutOfBudget is null ? Math.Round(v.OpenShare, 3) : double.NaN);
                Nullable(json, "median_shots", v.MedianShots);
                Nullable(json, "median_seconds", Math.Round(v.MedianSeconds, 2));
                Nullable(json, "par", v.StoredPar is { } par ? Math.Round(par, 1) : double.NaN);
                json.WriteBoolean("par_stale", v.ParStale);
                if (v.ClosedMostBy is { } part) json.WriteString("closed_most_by", part); else json.WriteNull("closed_most_by");
                json.WriteNumber("closed_share", Math.Round(v.ClosedShare, 3));
                json.WriteBoolean("can_be_won", v.Passed);
                if (v.Passed) json.WriteNull("problem"); else json.WriteString("problem", FailureLine(v));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }

        static void Nullable(System.Text.Json.Utf8JsonWriter json, string name, double value)
        {
            if (double.IsNaN(value)) json.WriteNull(name); else json.WriteNumber(name, value);
        }
    }

    /// <summary>The table --verify-levels prints: a header and one row a level.</summary>
    public static string Table(IReadOnlyList<LevelVerdict> verdicts)
    {
        int nameWidth = Math.Max(4, verdicts.Count == 0 ? 0 : verdicts.Max(v => v.Name.Length));
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{"level",5}  {"name".PadRight(nameWidth)}  {"health",6}  {"obstacles",9}  {"attempts",8}  {"aiming wins",11}  {"naive wins",10}  {"open",4}  {"shots",5}  {"seconds",7}  {"par",5}\n");
        foreach (var v in verdicts)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{v.Number,5}  {v.Name.PadRight(nameWidth)}  {v.TargetHealth,6}  {v.Obstacles,9}  {$"{v.AimingAttempts}+{v.NaiveAttempts}",8}  {$"{v.AimingWins}/{v.AimingAttempts}",11}  {$"{v.NaiveWins}/{v.NaiveAttempts}",10}  {(v.OutOfBudget is null ? $"{v.OpenShare * 100:0}%" : "-"),4}  {Number(v.MedianShots, "0"),5}  {Number(v.MedianSeconds, "0.0"),7}  {ParCell(v),5}\n");
        }
        return text.ToString();
    }

    // The stored par, marked when it is stale; "-" for none, and in a check that measures no par (its seconds are another speed's).
    private static string ParCell(LevelVerdict v) => v.ParChecked && v.StoredPar is { } par ? Par.Text(par) + (v.ParStale ? "!" : "") : "-";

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
