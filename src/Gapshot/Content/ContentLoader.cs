using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Gapshot.Engine.Core;
using Gapshot.Engine.Storage;

namespace Gapshot.Content;

/// <summary>
/// Reads and checks the designer data under a content folder. Every broken field becomes one line naming the file,
/// the field and what is wrong; any such line stops the start.
/// </summary>
public sealed partial class ContentLoader
{
    public const string SettingsFile = "settings.json";
    public const string SkinsFile = "skins.json";
    private const string BulletPivotTag = Gameplay.Player.BulletPivotTag;

    private static readonly string[] ShapeNames = ["circle", "box", "roundedBox", "capsule", "polygon", "ring"];
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
        AllowDuplicateProperties = false,
    };

    /// <summary>How deeply content may nest objects and lists (the reader's own limit).</summary>
    public const int MaxDepth = 64;

    /// <summary>Most parts one level layout may hold, children included: every solid part is tested against every other each frame.</summary>
    public const int MaxLayoutParts = 1000;

    private readonly string _root;
    private readonly List<string> _problems = new();
    private readonly List<(string File, string Field)> _reported = new();

    public ContentLoader(string root) => _root = Path.GetFullPath(root);

    /// <summary>The content folder next to the game's executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads everything; throws <see cref="ContentException"/> listing every broken field.</summary>
    public LoadedContent Load()
    {
        _problems.Clear();
        _reported.Clear();
        var settings = Read(SettingsFile, ContentJsonContext.Default.SettingsData);
        var skins = Read(SkinsFile, ContentJsonContext.Default.SkinsData);
        var levels = new List<LevelData>();
        if (settings is not null) CheckSettings(settings, levels);
        if (skins is not null) CheckSkins(skins);
        if (_problems.Count > 0) throw new ContentException(_problems.ToArray());
        return new LoadedContent(_root, settings!, skins!, levels);
    }

    /// <summary>Full path of a file named relative to the content folder; null when the name leaves the folder.</summary>
    public string? Resolve(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        var rootWithSlash = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full : null;
    }

    private string Shown(string relative) => Path.Combine(ShownRoot, relative);

    private string ShownRoot
    {
        get
        {
            var rel = Path.GetRelativePath(Environment.CurrentDirectory, _root);
            return rel.StartsWith("..", StringComparison.Ordinal) ? _root : rel;
        }
    }

    private void Problem(string file, string field, string what)
    {
        if (AlreadyReported(file, field)) return;
        _reported.Add((file, field));
        _problems.Add(field.Length == 0 ? $"{Shown(file)}: {what}" : $"{Shown(file)}: {field}: {what}");
    }

    /// <summary>
    /// One line per broken field: a later check of the same field, or of the list holding a number already
    /// named (<c>size</c> after <c>size[0]</c>), adds nothing.
    /// </summary>
    private bool AlreadyReported(string file, string field)
    {
        if (field.Length == 0) return false;
        foreach (var (f, reported) in _reported)
        {
            if (f != file || !reported.StartsWith(field, StringComparison.Ordinal)) continue;
            var rest = reported.AsSpan(field.Length);
            while (rest.Length > 0 && rest[0] == '[' && rest.IndexOf(']') is > 1 and var close) rest = rest[(close + 1)..];
            if (rest.Length == 0) return true;
        }
        return false;
    }

    private T? Read<T>(string relative, JsonTypeInfo<T> type) where T : class
    {
        var path = Resolve(relative);
        if (path is null) { Problem(relative, "", "the file name leaves the content folder"); return null; }
        if (Directory.Exists(path)) { Problem(relative, "", "is a folder, not a file"); return null; }
        if (SpecialFile.Is(path)) { Problem(relative, "", "is a pipe or a device, not a file"); return null; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { Problem(relative, "", "file not found"); return null; }
        catch (DirectoryNotFoundException) { Problem(relative, "", "file not found"); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Problem(relative, "", $"cannot be read ({e.Message})"); return null; }
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            using (var document = JsonDocument.Parse(json, DocumentOptions)) CheckNumbers(relative, ScopeOf(type), document.RootElement);
            var value = JsonSerializer.Deserialize(json.Span, type);
            if (value is null) Problem(relative, "", "is empty (null)");
            return value;
        }
        catch (JsonException e)
        {
            var (field, what) = TooDeep(json.Span) ? ("", $"is nested deeper than {MaxDepth} levels{LineOf(e)}") : Describe(e);
            Problem(relative, field, what);
            return null;
        }
    }

    private static RuleScope ScopeOf(JsonTypeInfo type) =>
        type.Type == typeof(SettingsData) ? RuleScope.Settings
        : type.Type == typeof(SkinsData) ? RuleScope.Skins
        : type.Type == typeof(LevelData) ? RuleScope.Level
        : throw new ArgumentException($"No content rules for {type.Type.Name}.", nameof(type));

    /// <summary>Every number against its rule, read from its text as written so nothing is rounded away first.</summary>
    private void CheckNumbers(string file, RuleScope scope, JsonElement root) =>
        ContentRules.EachNumber(root, (field, number) =>
        {
            if (ContentRules.Find(scope, field)?.Check(number) is { } what) Problem(file, field, what);
        });

    /// <summary>Whether the text opens more nested objects and lists than the reader allows.</summary>
    private static bool TooDeep(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth * 16,
        });
        try
        {
            while (reader.Read())
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && reader.CurrentDepth >= MaxDepth) return true;
        }
        catch (JsonException) { }
        return false;
    }

    private static string LineOf(JsonException e) => e.LineNumber is { } l ? $" (line {l + 1})" : "";

    private static string FieldOf(string? jsonPath) =>
        string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? "" : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');

    /// <summary>The field and a short reason for a reader error; an unknown field is named by its parent.</summary>
    private static (string Field, string What) Describe(JsonException e)
    {
        string line = LineOf(e);
        string field = FieldOf(e.Path);
        var message = e.Message;
        const string unknownStart = "The JSON property '";
        if (message.StartsWith(unknownStart, StringComparison.Ordinal))
        {
            int end = message.IndexOf('\'', unknownStart.Length);
            int dot = field.LastIndexOf('.');
            if (end > 0) return (dot < 0 ? "" : field[..dot], $"unknown field '{message[unknownStart.Length..end]}'{line}");
        }
        const string duplicateStart = "Duplicate property '";
        if (message.StartsWith(duplicateStart, StringComparison.Ordinal) && message.IndexOf('\'', duplicateStart.Length) is > 0 and var close)
            return (field, $"holds the field '{message[duplicateStart.Length..close]}' twice{line}");
        if (message.Contains("could not be converted", StringComparison.Ordinal)) return (field, $"has the wrong type{line}");
        return (field, $"is not valid JSON{line}");
    }

    // ---- settings ----

    private void CheckSettings(SettingsData s, List<LevelData> levels)
    {
        const string f = SettingsFile;
        if (s.BulletSpawner is not { } b) Problem(f, "bulletSpawner", "is missing");
        else
        {
            Positive(f, "bulletSpawner.spawnInterval", b.SpawnInterval);
            Positive(f, "bulletSpawner.speed", b.Speed);
            Positive(f, "bulletSpawner.radius", b.Radius);
            ColorField(f, "bulletSpawner.color", b.Color, required: true);
            if (b.Explosion is { } x) CheckParticles(f, "bulletSpawner.explosion", x);
            else Problem(f, "bulletSpawner.explosion", "is missing");
        }
        if (s.StartLives is null) Problem(f, "startLives", "is missing");
        Positive(f, "speedMultiplier", s.SpeedMultiplier);
        if (s.Greetings is { } greetings)
            for (int i = 0; i < greetings.Count; i++)
                if (string.IsNullOrWhiteSpace(greetings[i])) Problem(f, $"greetings[{i}]", "is empty");
        CheckGameplayLooks(f, s);
        if (s.Playfield is { } p) CheckPlayfield(f, p);
        else Problem(f, "playfield", "is missing");
        CheckAds(f, s.Ads);
        if (s.Analytics?.MaxFileKiB is null) Problem(f, s.Analytics is null ? "analytics" : "analytics.maxFileKiB", "is missing");
        CheckInterface(f, s);
        CheckLevelScreen(f, s);
        if (s.Sounds is { } sounds)
        {
            SoundPath(f, "sounds.hitTarget", sounds.HitTarget);
            SoundPath(f, "sounds.hitObstacle", sounds.HitObstacle);
            SoundPath(f, "sounds.win", sounds.Win);
            SoundPath(f, "sounds.lose", sounds.Lose);
            SoundPath(f, "sounds.startLevel", sounds.StartLevel);
        }
        if (s.Levels is not { Count: > 0 } list) { Problem(f, "levels", "must hold at least one level"); return; }
        var firstWithIndex = new Dictionary<int, int>();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.Index is { } index && !firstWithIndex.TryAdd(index, i))
                Problem(f, $"levels[{i}].index", $"index {index} is already used by levels[{firstWithIndex[index]}]");
            if (entry.TargetHealth is null) Problem(f, $"levels[{i}].targetHealth", "is missing");
            if (string.IsNullOrWhiteSpace(entry.Layout)) { Problem(f, $"levels[{i}].layout", "is missing"); continue; }
            if (Resolve(entry.Layout) is null) { Problem(f, $"levels[{i}].layout", $"'{entry.Layout}' leaves the content folder"); continue; }
            var level = Read(entry.Layout, ContentJsonContext.Default.LevelData);
            if (level is null) continue;
            CheckLevel(entry.Layout, level);
            levels.Add(level);
        }
    }

    private void CheckPlayfield(string f, PlayfieldData p)
    {
        ColorField(f, "playfield.background", p.Background, required: true);
        if (p.PlayerY is null) Problem(f, "playfield.playerY", "is missing");
        if (p.Backdrop is not { } backdrop) return;
        for (int i = 0; i < backdrop.Count; i++)
        {
            string field = $"playfield.backdrop[{i}]";
            if (CheckNode(f, field, backdrop[i], allowTurning: false) > 0) Problem(f, field, $"the backdrop must not carry the tag \"{BulletPivotTag}\"");
            if (HasSolid(backdrop[i])) Problem(f, field, "the backdrop is decoration: no part of it can be solid");
        }
    }

    private static bool HasSolid(NodeData node)
    {
        if (node.Solid == true) return true;
        if (node.Children is { } children)
            foreach (var child in children) if (HasSolid(child)) return true;
        return false;
    }

    private void SoundPath(string f, string field, string? path)
    {
        if (path is null) return;
        if (Resolve(path) is null) Problem(f, field, $"'{path}' leaves the content folder");
    }

    private void CheckParticles(string f, string field, ParticlesData x)
    {
        if (x.Count is null) Problem(f, $"{field}.count", "is missing");
        Range(f, $"{field}.lifetime", x.Lifetime, positive: true);
        Range(f, $"{field}.speed", x.Speed, positive: false);
        Range(f, $"{field}.size", x.Size, positive: true);
        ColorField(f, $"{field}.color", x.Color, required: true);
        if (x.Gravity is { } g && !float.IsFinite(g)) Problem(f, $"{field}.gravity", "must be a number");
    }

    private void Range(string f, string field, float[]? range, bool positive)
    {
        if (range is null) { Problem(f, field, "is missing"); return; }
        if (range.Length != 2) { Problem(f, field, $"must be [min, max] (found {range.Length} numbers)"); return; }
        if (!float.IsFinite(range[0]) || !float.IsFinite(range[1]) || range[0] > range[1] || range[0] < 0f || (positive && range[0] <= 0f))
            Problem(f, field, $"must be [min, max] with {(positive ? "0 < " : "0 <= ")}min <= max (found [{Num(range[0])}, {Num(range[1])}])");
    }

    // ---- skins ----

    private void CheckSkins(SkinsData s)
    {
        const string f = SkinsFile;
        if (s.Skins is not { Count: > 0 } skins) { Problem(f, "skins", "must hold at least one skin"); return; }
        for (int i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            string field = $"skins[{i}]";
            if (string.IsNullOrWhiteSpace(skin.Id)) Problem(f, $"{field}.id", "is missing");
            if (skin.Figure is not { Count: > 0 } figure) { Problem(f, $"{field}.figure", "must hold at least one part"); continue; }
            int pivots = 0;
            for (int n = 0; n < figure.Count; n++) pivots += CheckNode(f, $"{field}.figure[{n}]", figure[n], allowTurning: false);
            if (pivots != 1) Problem(f, $"{field}.figure", $"must carry exactly one part tagged \"{BulletPivotTag}\" (found {pivots})");
        }
    }

    // ---- levels ----

    private void CheckLevel(string file, LevelData level)
    {
        if (level.Target is not { Length: 2 } t || !float.IsFinite(t[0]) || !float.IsFinite(t[1]))
            Problem(file, "target", "must be [x, y]");
        CheckLevelHint(file, level.Hint);
        if (level.Obstacles is not { } obstacles) return;
        if (CountParts(obstacles) is var parts && parts > MaxLayoutParts)
            Problem(file, "obstacles", $"holds {parts} parts, children included; at most {MaxLayoutParts}");
        for (int i = 0; i < obstacles.Count; i++)
            if (CheckNode(file, $"obstacles[{i}]", obstacles[i], allowTurning: true) > 0)
                Problem(file, $"obstacles[{i}]", $"a layout must not carry the tag \"{BulletPivotTag}\"");
    }

    private static int CountParts(List<NodeData> nodes)
    {
        int count = nodes.Count;
        foreach (var node in nodes)
            if (node.Children is { } children) count += CountParts(children);
        return count;
    }

    /// <summary>Checks a node and its children; returns how many of them carry the bullet pivot tag.</summary>
    private int CheckNode(string f, string field, NodeData node, bool allowTurning)
    {
        int pivots = node.Tag == BulletPivotTag ? 1 : 0;
        Vector(f, $"{field}.position", node.Position, 2, 3);
        Vector(f, $"{field}.scale", node.Scale, 2, 3);
        if (node.Rotation is { } r && !float.IsFinite(r)) Problem(f, $"{field}.rotation", "must be a number");
        if (node.TurnSpeed is { } speed && (!allowTurning || !float.IsFinite(speed)))
            Problem(f, $"{field}.turnSpeed", allowTurning ? "must be a number" : "only layout obstacles can turn");
        if (node.Shape is { } shape)
        {
            if (Array.IndexOf(ShapeNames, shape) < 0) Problem(f, $"{field}.shape", $"unknown shape '{shape}' (use {string.Join(", ", ShapeNames)})");
            else if (shape == "polygon") CheckPolygon(f, $"{field}.points", node.Points);
            else if (node.Size is not { Length: 2 } size || !(size[0] > 0f) || !(size[1] > 0f) || !float.IsFinite(size[0]) || !float.IsFinite(size[1]))
                Problem(f, $"{field}.size", "must be [width, height], both positive");
            if (node.CornerRadius is { } c && (!float.IsFinite(c) || c < 0f)) Problem(f, $"{field}.cornerRadius", "must not be negative");
            if (node.Thickness is { } th && (!float.IsFinite(th) || th <= 0f)) Problem(f, $"{field}.thickness", "must be positive");
            ColorField(f, $"{field}.color", node.Color, required: true);
        }
        else if (node.Solid == true) Problem(f, $"{field}.shape", "a solid part needs a shape");
        if (node.Children is { } children)
            for (int i = 0; i < children.Count; i++) pivots += CheckNode(f, $"{field}.children[{i}]", children[i], allowTurning);
        return pivots;
    }

    private void CheckPolygon(string f, string field, List<float[]>? points)
    {
        if (points is not { Count: >= 3 }) { Problem(f, field, "a polygon needs at least 3 points"); return; }
        for (int i = 0; i < points.Count; i++)
            if (points[i] is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) { Problem(f, $"{field}[{i}]", "must be [x, y]"); return; }
        // Convex: every turn goes the same way.
        int sign = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i]; var b = points[(i + 1) % points.Count]; var c = points[(i + 2) % points.Count];
            float cross = (b[0] - a[0]) * (c[1] - b[1]) - (b[1] - a[1]) * (c[0] - b[0]);
            int s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) { Problem(f, field, "the polygon must be convex"); return; }
        }
        if (sign == 0) Problem(f, field, "the polygon has no area");
    }

    private void Vector(string f, string field, float[]? v, int min, int max)
    {
        if (v is null) return;
        if (v.Length < min || v.Length > max) { Problem(f, field, $"must have {min} or {max} numbers (found {v.Length})"); return; }
        foreach (var x in v) if (!float.IsFinite(x)) { Problem(f, field, "must hold numbers"); return; }
    }

    private void Positive(string f, string field, float? value)
    {
        if (value is not { } v) Problem(f, field, "is missing");
        else if (!(v > 0f) || !float.IsFinite(v)) Problem(f, field, $"must be a positive number (found {Num(v)})");
    }

    private void ColorField(string f, string field, string? value, bool required)
    {
        if (value is null) { if (required) Problem(f, field, "is missing"); return; }
        if (!Color.TryParseHex(value, out _)) Problem(f, field, $"'{value}' is not a colour (use #RRGGBB or #RRGGBBAA)");
    }

    private static string Num(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
