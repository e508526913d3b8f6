using System.Globalization;
using System.Text;

namespace Gapshot.Replays;

/// <summary>
/// One attempt at a level as a small text file: what it was played on (game version, content, level, speed, tick rate),
/// the shot timer it started with, the ticks the fire was held (gaps and lengths), its outcome and a hash of the
/// game's state every few seconds. Ticks count from the first tick the level was in play.
/// </summary>
public sealed record Replay
{
    /// <summary>First line of every replay file.</summary>
    public const string Magic = "gapshot replay 1";

    /// <summary>The largest replay file read, bytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The longest attempt kept, ticks (an hour at the highest tick rate).</summary>
    public const int MaxTicks = 240 * 3600;

    /// <summary>The most held intervals and hashes a file may hold.</summary>
    public const int MaxEntries = 20_000;

    public required string Version { get; init; }
    public required string ContentHash { get; init; }

    /// <summary>Zero-based level index.</summary>
    public required int Level { get; init; }

    /// <summary>The date of the level of the day this attempt played (made from it and the version); null for the content's own levels.</summary>
    public DateOnly? Daily { get; init; }

    public required float Speed { get; init; }
    public required int TickRate { get; init; }

    /// <summary>The player's game speed in percent (100 in files from before it could be set): every tick's length in game time.</summary>
    public int GameSpeed { get; init; } = 100;

    /// <summary>Seconds since the last shot of a hold carried into the level (a finger held across its start); null for none.</summary>
    public required float? Carry { get; init; }

    public required bool Won { get; init; }

    /// <summary>The tick in which the level was decided.</summary>
    public required int EndTick { get; init; }

    /// <summary>Ticks the fire was held, in order and apart.</summary>
    public required IReadOnlyList<Hold> Held { get; init; }

    /// <summary>The state's hash at ticks along the way; the last is taken when the level was decided.</summary>
    public required IReadOnlyList<(int Tick, ulong Hash)> Hashes { get; init; }

    /// <summary>The file's text; the same attempt always gives the same bytes.</summary>
    public string Write()
    {
        var b = new StringBuilder(256);
        b.Append(Magic).Append('\n');
        b.Append("version ").Append(Version).Append('\n');
        b.Append("content ").Append(ContentHash).Append('\n');
        b.Append("level ").Append(Level + 1).Append('\n');
        if (Daily is { } day) b.Append("daily ").Append(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("speed ").Append(Speed.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("tickrate ").Append(TickRate).Append('\n');
        b.Append("gamespeed ").Append(GameSpeed).Append('\n');
        b.Append("carry ").Append(Carry is { } c ? BitConverter.SingleToInt32Bits(c).ToString("x8", CultureInfo.InvariantCulture) : "none").Append('\n');
        b.Append("outcome ").Append(Won ? "win" : "loss").Append(' ').Append(EndTick).Append('\n');
        // Run-length: the ticks before each hold (from the end of the last), then its length, then the press's lead
        // inside its tick when it has one (the float's bits).
        b.Append("held");
        int last = 0;
        foreach (var (start, end, lead) in Held)
        {
            b.Append(' ').Append(start - last).Append('+').Append(end - start);
            if (lead is { } l) b.Append('@').Append(BitConverter.SingleToInt32Bits(l).ToString("x8", CultureInfo.InvariantCulture));
            last = end;
        }
        b.Append('\n');
        foreach (var (tick, hash) in Hashes) b.Append("hash ").Append(tick).Append(' ').Append(hash.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
        return b.ToString();
    }

    /// <summary>
    /// Where <paramref name="replayed"/> (the same attempt played again) first parts from this one: one line naming the
    /// tick, or null when every hash, the holds and the outcome agree.
    /// </summary>
    public string? FirstDifference(Replay replayed)
    {
        int j = 0;
        foreach (var (tick, hash) in Hashes)
        {
            while (j < replayed.Hashes.Count && replayed.Hashes[j].Tick < tick) j++;
            if (j == replayed.Hashes.Count || replayed.Hashes[j].Tick != tick)
                return $"tick {tick}: the replayed attempt {(replayed.EndTick < tick ? $"was decided already at tick {replayed.EndTick}" : "has no state hash there")}";
            if (replayed.Hashes[j].Hash != hash)
                return $"tick {tick}: the state differs (hash {hash:x16} recorded, {replayed.Hashes[j].Hash:x16} replayed)";
        }
        if (replayed.Won != Won || replayed.EndTick != EndTick)
            return $"tick {Math.Min(EndTick, replayed.EndTick)}: the level was {Outcome} at tick {EndTick}, replayed it was {replayed.Outcome} at tick {replayed.EndTick}";
        for (int i = 0; i < Math.Max(Held.Count, replayed.Held.Count); i++)
        {
            var mine = i < Held.Count ? Held[i] : new Hold(int.MaxValue, int.MaxValue);
            var theirs = i < replayed.Held.Count ? replayed.Held[i] : new Hold(int.MaxValue, int.MaxValue);
            if (mine == theirs) continue;
            int tick = mine.Start != theirs.Start ? Math.Min(mine.Start, theirs.Start) : Math.Min(mine.End, theirs.End);
            return $"tick {tick}: the fire was held differently";
        }
        return null;
    }

    /// <summary>"won" or "lost".</summary>
    public string Outcome => Won ? "won" : "lost";

    /// <summary>Reads a replay's text; false with one line saying what is wrong (and on which line) for anything else.</summary>
    public static bool TryParse(string text, out Replay? replay, out string error)
    {
        replay = null;
        error = "";
        var lines = text.Split('\n');
        int count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (count == 0 || lines[0].TrimEnd('\r') != Magic)
        {
            error = $"line 1: not a Gapshot replay (it should start with '{Magic}')";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? version = null, content = null;
        int level = -1, rate = 0, endTick = -1, gameSpeed = 100;
        float speed = 0f;
        float? carry = null;
        DateOnly? daily = null;
        bool? won = null;
        List<Hold>? held = null;
        var hashes = new List<(int, ulong)>();
        for (int i = 1; i < count; i++)
        {
            string line = lines[i].TrimEnd('\r');
            int n = i + 1;
            int space = line.IndexOf(' ');
            string key = space < 0 ? line : line[..space];
            string value = space < 0 ? "" : line[(space + 1)..];
            if (key != "hash" && !seen.Add(key))
                return Fail(out error, n, $"'{Shown(key)}' is given twice");
            switch (key)
            {
                case "version":
                    if (!IsToken(value, 100)) return Fail(out error, n, "the version must be one word of up to 100 printable characters");
                    version = value;
                    break;
                case "content":
                    if (value.Length is < 8 or > 64 || !value.All(Uri.IsHexDigit)) return Fail(out error, n, "the content hash must be 8 to 64 hexadecimal digits");
                    content = value;
                    break;
                case "level":
                    if (!TryWhole(value, 1, 10_000, out int shown)) return Fail(out error, n, "the level must be a whole number from 1 to 10000");
                    level = shown - 1;
                    break;
                case "daily":
                    if (!DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                        return Fail(out error, n, "the daily level's date must be YYYY-MM-DD");
                    daily = day;
                    break;
                case "speed":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out speed) || !(speed is >= 0.1f and <= 5f))
                        return Fail(out error, n, "the speed must be a number from 0.1 to 5");
                    break;
                case "tickrate":
                    if (!TryWhole(value, 30, 240, out rate)) return Fail(out error, n, "the tick rate must be a whole number from 30 to 240");
                    break;
                case "gamespeed":
                    if (!TryWhole(value, 50, 100, out gameSpeed)) return Fail(out error, n, "the game speed must be a whole percentage from 50 to 100");
                    break;
                case "carry":
                    if (value == "none") break;
                    if (value.Length != 8 || !int.TryParse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits)
                        || BitConverter.Int32BitsToSingle(bits) is not (>= 0f and <= 60f) )
                        return Fail(out error, n, "the carry must be 'none' or 8 hexadecimal digits of a time from 0 to 60 s");
                    carry = BitConverter.Int32BitsToSingle(bits);
                    break;
                case "outcome":
                    var parts = value.Split(' ');
                    if (parts.Length != 2 || parts[0] is not ("win" or "loss") || !TryWhole(parts[1], 0, MaxTicks, out endTick))
                        return Fail(out error, n, $"the outcome must be 'win' or 'loss' and a tick from 0 to {MaxTicks}");
                    won = parts[0] == "win";
                    break;
                case "held":
                    if (!TryHeld(value, out held, out string why)) return Fail(out error, n, why);
                    if (rate == 0) return Fail(out error, n, "the held ticks must come after the tick rate");
                    break;
                case "hash":
                    var pair = value.Split(' ');
                    if (pair.Length != 2 || !TryWhole(pair[0], 0, MaxTicks, out int tick) || pair[1].Length != 16
                        || !ulong.TryParse(pair[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash))
                        return Fail(out error, n, "a hash line must be a tick and 16 hexadecimal digits");
                    if (hashes.Count > 0 && tick <= hashes[^1].Item1) return Fail(out error, n, "the hashes must come in the order of their ticks");
                    if (hashes.Count == MaxEntries) return Fail(out error, n, $"more than {MaxEntries} hashes");
                    hashes.Add((tick, hash));
                    break;
                default:
                    return Fail(out error, n, $"unknown field '{Shown(key)}'");
            }
        }
        string[] required = ["version", "content", "level", "speed", "tickrate", "carry", "outcome", "held"];
        if (required.FirstOrDefault(k => !seen.Contains(k)) is { } missing)
        {
            error = $"the field '{missing}' is missing";
            return false;
        }
        if (held!.Any(h => h.Lead > 1f / rate))
        {
            error = $"a press's lead is longer than a tick at {rate} ticks a second";
            return false;
        }
        if (held!.Count > 0 && held[^1].End > endTick + 1)
        {
            error = "the fire is held past the tick the level was decided in";
            return false;
        }
        if (hashes.Count == 0 || hashes[^1].Item1 != endTick)
        {
            error = "the last hash must be at the tick the level was decided in";
            return false;
        }
        replay = new Replay
        {
            Version = version!, ContentHash = content!, Level = level, Daily = daily, Speed = speed, TickRate = rate, GameSpeed = gameSpeed, Carry = carry,
            Won = won!.Value, EndTick = endTick, Held = held, Hashes = hashes,
        };
        return true;
    }

    private static bool TryHeld(string value, out List<Hold> held, out string error)
    {
        held = [];
        error = "";
        if (value.Length == 0) return true;
        int at = 0;
        foreach (var run in value.Split(' '))
        {
            int plus = run.IndexOf('+');
            int lead = run.IndexOf('@');
            string length = lead < 0 ? run[(plus + 1)..] : run[(plus + 1)..lead];
            if (plus < 0 || (lead >= 0 && lead < plus) || !TryWhole(run[..plus], 0, MaxTicks, out int gap) || !TryWhole(length, 1, MaxTicks, out int ticks))
            {
                error = "the held ticks must be runs GAP+LENGTH (or GAP+LENGTH@LEAD) of whole numbers, each length at least 1";
                return false;
            }
            float? leadTime = null;
            if (lead >= 0)
            {
                string bits = run[(lead + 1)..];
                if (bits.Length != 8 || !int.TryParse(bits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int raw)
                    || BitConverter.Int32BitsToSingle(raw) is not (>= 0f and <= 1f))
                {
                    error = "a press's lead must be 8 hexadecimal digits of a time from 0 to a tick";
                    return false;
                }
                leadTime = BitConverter.Int32BitsToSingle(raw);
            }
            // Two holds always have a tick between them, except the first, which may start at once.
            if (held.Count > 0 && gap == 0)
            {
                error = "two holds must have at least one tick between them";
                return false;
            }
            long start = (long)at + gap, end = start + ticks;
            if (end > MaxTicks || held.Count == MaxEntries)
            {
                error = $"the held ticks go beyond {MaxTicks} ticks or {MaxEntries} holds";
                return false;
            }
            held.Add(new Hold((int)start, (int)end, leadTime));
            at = (int)end;
        }
        return true;
    }

    private static bool TryWhole(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool IsToken(string text, int max) => text.Length is > 0 && text.Length <= max && text.All(c => c is > ' ' and < '\x7f');

    // What a person sees of a name taken from the file: printable, and short.
    private static string Shown(string key)
    {
        var printable = new string(key.Select(c => c is >= ' ' and < '\x7f' ? c : '?').Take(40).ToArray());
        return key.Length > 40 ? printable + "..." : printable;
    }

    private static bool Fail(out string error, int line, string what)
    {
        error = $"line {line}: {what}";
        return false;
    }
}
