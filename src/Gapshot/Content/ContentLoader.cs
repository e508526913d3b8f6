using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Gapshot.Engine.Storage;

namespace Gapshot.Content;

/// <summary>
/// Reads and checks the designer data under a content folder: each file's numbers against <see cref="ContentRules"/>,
/// then the typed read, then the named checks across fields. Every broken field becomes one line naming the file,
/// the field and what is wrong; any such line stops the start.
/// </summary>
public sealed partial class ContentLoader
{
    public const string SettingsFile = "settings.json";
    public const string SkinsFile = "skins.json";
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

    /// <summary>Largest content file read, bytes (4 MiB); a bigger one is refused by its size before reading.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>Most problems one run lists; the rest are counted in one last line.</summary>
    public const int MaxProblemsListed = 30;

    private readonly string _root;
    private readonly List<FoundProblem> _problems = new();
    private readonly HashSet<string> _nulls = new();
    // Every field told, and each list holding a told entry, by file: one line per broken field.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Where each file's fields stand, and the order the files are read in, for the lines and their order.
    private readonly Dictionary<string, JsonPositions> _positions = new(StringComparer.Ordinal);
    private readonly List<string> _files = new();
    // The level list as settings.json writes it, even where its typed read failed: names for the lines, layouts to read.
    private readonly List<(string? Name, string? Layout)> _levelList = new();

    private readonly record struct FoundProblem(string File, string Key, string Text, int Line, int Column, int Order);

    public ContentLoader(string root) => _root = Path.GetFullPath(root);

    /// <summary>Reads everything; throws <see cref="ContentException"/> listing every broken field.</summary>
    public LoadedContent Load()
    {
        _problems.Clear();
        _reported.Clear();
        _positions.Clear();
        _files.Clear();
        _levelList.Clear();
        var settings = Read(SettingsFile, ContentJsonContext.Default.DesignerSettings, RuleScope.Settings);
        var skins = Read(SkinsFile, ContentJsonContext.Default.SkinList, RuleScope.Skins);
        var levels = new List<LevelLayout>();
        if (settings is not null) CheckSettings(settings, levels);
        else ReadLayouts(levels);
        if (skins is not null) CheckSkins(skins);
        if (_problems.Count > 0) throw new ContentException(Listed());
        return new LoadedContent(_root, settings!, skins!, levels);
    }

    /// <summary>The lines in file order (settings, skins, then the layouts as the list names them), each file top to bottom, the rest counted.</summary>
    private string[] Listed()
    {
        var ordered = _problems.OrderBy(p => FileRank(p.File)).ThenBy(p => p.Line).ThenBy(p => p.Column).ThenBy(p => p.Order).Select(p => p.Text).ToList();
        if (ordered.Count <= MaxProblemsListed) return [.. ordered];
        int more = ordered.Count - MaxProblemsListed;
        return [.. ordered.Take(MaxProblemsListed), $"... and {more} more problem{(more == 1 ? "" : "s")}"];

        int FileRank(string file) => file == SettingsFile ? -2 : file == SkinsFile ? -1 : _files.IndexOf(file);
    }

    /// <summary>Full path of a file named relative to the content folder; null when the name leaves the folder.</summary>
    public string? Resolve(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        var rootWithSlash = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full : null;
    }

    private string Shown(string relative) => Shown(_root, relative);

    /// <summary>A content file as the lines name it: from the working folder when the content in <paramref name="root"/> lies below it.</summary>
    public static string Shown(string root, string relative) =>
        Path.Combine(Path.GetRelativePath(Environment.CurrentDirectory, root) is var rel && !rel.StartsWith("..", StringComparison.Ordinal) ? rel : root, relative);

    /// <summary>
    /// One line <c>FILE:LINE:COLUMN: FIELD: what is wrong</c>, placed at <paramref name="at"/> (the field itself unless
    /// given; a field the text lacks takes the place of the nearest one around it). <paramref name="shown"/> is the
    /// field the line names when it differs from the one counted.
    /// </summary>
    private void Problem(string file, string field, string what, string? at = null, string? shown = null)
    {
        if (AlreadyReported(file, field)) return;
        var name = Named(file, shown ?? field);
        string text;
        int line = 0, column = 0;
        if (_positions.TryGetValue(file, out var positions) && !(field.Length == 0 && at is null))
        {
            (line, column) = positions.Of(at ?? field);
            text = $"{Shown(file)}:{line}:{column}: {(name.Length == 0 ? "" : $"{name}: ")}{what}";
        }
        else text = name.Length == 0 ? $"{Shown(file)}: {what}" : $"{Shown(file)}: {name}: {what}";
        _problems.Add(new FoundProblem(file, field, text, line, column, _problems.Count));
        NoteReported(file, field);
    }

    /// <summary>A field as the line names it: an entry of the level list also says the level as the game shows it, <c>levels[30] (level 31, "Slow wheel")</c>.</summary>
    private string Named(string file, string field)
    {
        if (file != SettingsFile || !field.StartsWith("levels[", StringComparison.Ordinal)) return field;
        int close = field.IndexOf(']', StringComparison.Ordinal);
        if (!int.TryParse(field.AsSpan(7, close - 7), out int index)) return field;
        string level = index < _levelList.Count && _levelList[index].Name is { } name && !string.IsNullOrWhiteSpace(name) ? $"level {index + 1}, \"{name}\"" : $"level {index + 1}";
        return $"{field[..(close + 1)]} ({level}){field[(close + 1)..]}";
    }

    /// <summary>Notes the level list as written: each entry's name and layout where they are texts.</summary>
    private void NoteLevelList(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array) return;
        foreach (var entry in list.EnumerateArray())
            _levelList.Add(entry.ValueKind != JsonValueKind.Object ? (null, null) : (Text(entry, "name"), Text(entry, "layout")));

        static string? Text(JsonElement entry, string field) =>
            entry.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
    }

    /// <summary>
    /// One line per broken field: a later check of the same field, or of the list holding a number already
    /// named (<c>size</c> after <c>size[0]</c>), adds nothing.
    /// </summary>
    private bool AlreadyReported(string file, string field) => field.Length > 0 && _reported.Contains($"{file}\n{field}");

    /// <summary>Notes <paramref name="field"/> and each list holding it (<c>size[0]</c>, then <c>size</c>) as told.</summary>
    private void NoteReported(string file, string field)
    {
        for (var f = field; f.Length > 0; f = f[..f.LastIndexOf('[')])
        {
            _reported.Add($"{file}\n{f}");
            if (!f.EndsWith(']')) break;
        }
    }

    private T? Read<T>(string relative, JsonTypeInfo<T> type, RuleScope scope) where T : class
    {
        if (!_files.Contains(relative)) _files.Add(relative);
        var path = Resolve(relative);
        if (path is null) return Refused("the file name leaves the content folder");
        if (Directory.Exists(path)) return Refused("is a folder, not a file");
        if (SpecialFile.Is(path)) return Refused("is a pipe or a device, not a file");
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) return Refused($"is larger than the {MaxFileBytes >> 20} MiB a content file may hold (found {stream.Length} bytes)");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return Refused("file not found"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refused($"cannot be read ({e.Message})"); }
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        _positions[relative] = new JsonPositions(json.Span);
        try
        {
            _nulls.Clear();
            using (var document = JsonDocument.Parse(json, DocumentOptions))
            {
                if (relative == SettingsFile) NoteLevelList(document.RootElement);
                int before = _problems.Count;
                CheckValues(relative, scope, document.RootElement);
                ContentShape.Check(document.RootElement, type, null, "", (key, shown, what, at) => Problem(relative, key, what, at, shown));
                // The reader would stop at the first of these (and take a null in a list as it stands): all are told.
                if (_problems.Count > before || _nulls.Any(field => field.EndsWith(']'))) return null;
            }
            if (_nulls.Count > 0) json = WithoutNulls(json);
            var value = JsonSerializer.Deserialize(json.Span, type);
            if (value is null) Problem(relative, "", "is empty (null)");
            return value;
        }
        catch (JsonException e)
        {
            var (field, what) = e.Message.Contains("maximum configured depth", StringComparison.Ordinal) ? ("", $"is nested deeper than {MaxDepth} levels") : Describe(e);
            if (_positions[relative].Twice is { } twice && what.StartsWith("holds the field", StringComparison.Ordinal))
                AtReaderPlace(relative, $"{(Parent(twice.Field) is { Length: > 0 } parent ? $"{Named(relative, parent)}: " : "")}{what}", twice.At.Line, twice.At.Column);
            else if (field.Length == 0 && e.LineNumber is { } line) AtReaderPlace(relative, what, (int)line + 1, (int)(e.BytePositionInLine ?? 0) + 1);
            else Problem(relative, field, what);
            return null;
        }

        T? Refused(string what) { Problem(relative, "", what); return null; }
    }

    /// <summary>Every number against its rule, read from its text as written so nothing is rounded away first; every null noted.</summary>
    private void CheckValues(string file, RuleScope scope, JsonElement root) =>
        ContentRules.EachValue(root, (field, value) =>
        {
            if (value.ValueKind == JsonValueKind.Null)
            {
                _nulls.Add(field);
                if (field.EndsWith(']')) Problem(file, field, "is missing");
            }
            else if (ContentRules.Find(scope, field)?.Check(value) is { } what) Problem(file, field, what);
        });

    /// <summary>The text without its null fields: a field written null is a field left out, as the reader sees it.</summary>
    private static byte[] WithoutNulls(ReadOnlyMemory<byte> json)
    {
        var root = JsonNode.Parse(json.Span, documentOptions: DocumentOptions);
        Drop(root);
        return Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null");

        static void Drop(JsonNode? node)
        {
            if (node is JsonArray list) foreach (var item in list) Drop(item);
            else if (node is JsonObject fields)
                foreach (var (name, value) in fields.ToArray()) if (value is null) fields.Remove(name); else Drop(value);
        }
    }

    private static string Parent(string field) => field.LastIndexOf('.') is var dot and > 0 ? field[..dot] : "";

    /// <summary>A fault the reader found where the text breaks (invalid JSON, too deep): its own line and column.</summary>
    private void AtReaderPlace(string file, string what, int line, int column) =>
        _problems.Add(new FoundProblem(file, "", $"{Shown(file)}:{line}:{column}: {what}", line, column, _problems.Count));

    private static string FieldOf(string? jsonPath) =>
        string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? "" : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');

    /// <summary>The field and a short reason for a reader error; an unknown field is named by its parent.</summary>
    private (string Field, string What) Describe(JsonException e)
    {
        string field = FieldOf(e.Path);
        var message = e.Message;
        if (e is ContentValueException) return (field, message);
        if (message.Contains("missing required properties", StringComparison.Ordinal) && Quoted(message, "including: '", anywhere: true) is { } name)
            return (field.Length == 0 ? name : $"{field}.{name}", "is missing");
        if (Quoted(message, "The JSON property '") is { } unknown)
            return (field.LastIndexOf('.') is var dot and >= 0 ? field[..dot] : "", $"unknown field '{unknown}'");
        if (Quoted(message, "Duplicate property '") is { } twice) return (field, $"holds the field '{twice}' twice");
        if (message.Contains("could not be converted", StringComparison.Ordinal)) return (field, "has the wrong type");
        // The reader's own reason, without the place it appends (the line gives it).
        string reason = message.Split(" Path:")[0].Split(" LineNumber:")[0].TrimEnd('.');
        return ("", $"is not valid JSON ({(reason.Length > 0 ? char.ToLowerInvariant(reason[0]) + reason[1..] : reason)})");
    }

    /// <summary>The name a reader message quotes after <paramref name="start"/>, which opens the message unless <paramref name="anywhere"/>.</summary>
    private static string? Quoted(string message, string start, bool anywhere = false)
    {
        int at = message.IndexOf(start, StringComparison.Ordinal);
        if (at < 0 || (at > 0 && !anywhere)) return null;
        int from = at + start.Length;
        return message.IndexOf('\'', from) is var end and >= 0 ? message[from..end] : null;
    }

    internal static string Num(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
