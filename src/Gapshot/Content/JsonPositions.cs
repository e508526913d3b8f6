using System.Text.Json;

namespace Gapshot.Content;

/// <summary>
/// Where every field and list entry of a JSON text starts, by its path as the content lines name it
/// (<c>levels[30].targetHealth</c>), as a line and a column counted from 1 (a column is a character).
/// </summary>
public sealed class JsonPositions
{
    // Byte offsets by path; lines and columns are counted only for the few places a line asks for.
    private readonly Dictionary<string, int> _at = new(StringComparer.Ordinal);
    private readonly byte[] _json;
    private readonly List<int> _lineStarts;
    // Characters before every Block-th byte, so a column in a long line is counted from the nearest mark.
    private readonly int[] _charsBefore;
    private const int Block = 1024;

    /// <summary>Scans <paramref name="json"/>; a text that does not parse keeps what was read before the fault.</summary>
    public JsonPositions(ReadOnlySpan<byte> json)
    {
        _json = json.ToArray();
        _lineStarts = LineStarts(json);
        _charsBefore = new int[(json.Length / Block) + 1];
        for (int i = 0, chars = 0; i < json.Length; i++)
        {
            if (i % Block == 0) _charsBefore[i / Block] = chars;
            if ((json[i] & 0xC0) != 0x80) chars++;
        }
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = ContentLoader.MaxDepth });
        // One entry per open object or list: its path and, for a list, the index of the next entry.
        var open = new Stack<(string Path, int Next)>();
        string property = "";
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray) { open.Pop(); continue; }
                string path;
                if (token == JsonTokenType.PropertyName)
                {
                    var parent = open.Peek().Path;
                    property = parent.Length == 0 ? reader.GetString()! : $"{parent}.{reader.GetString()}";
                    // Paths are unique within an object, so a path met again is a field given twice.
                    if (!_at.TryAdd(property, (int)reader.TokenStartIndex) && Twice is null)
                        Twice = (property, Position((int)reader.TokenStartIndex));
                    continue;
                }
                if (open.Count == 0) path = "";
                else if (open.Peek() is var (listPath, next) && next >= 0)
                {
                    path = $"{listPath}[{next}]";
                    open.Pop();
                    open.Push((listPath, next + 1));
                    _at.TryAdd(path, (int)reader.TokenStartIndex);
                }
                else path = property;
                if (token == JsonTokenType.StartObject) open.Push((path, -1));
                else if (token == JsonTokenType.StartArray) open.Push((path, 0));
            }
        }
        catch (JsonException)
        {
            // The reader's own message names where the text breaks; the fields before it keep their places.
        }
    }

    /// <summary>The first field given twice in one object, at its second place; null when none is.</summary>
    public (string Field, (int Line, int Column) At)? Twice { get; }

    /// <summary>Line and column of <paramref name="field"/>, or of the nearest enclosing field the text has; (1, 1) for the whole file.</summary>
    public (int Line, int Column) Of(string field)
    {
        for (var f = field; f.Length > 0; f = Parent(f))
            if (_at.TryGetValue(f, out var at)) return Position(at);
        return (1, 1);
    }

    /// <summary>True when the text holds <paramref name="field"/> itself.</summary>
    public bool Has(string field) => _at.ContainsKey(field);

    private static string Parent(string field)
    {
        int cut = Math.Max(field.LastIndexOf('.'), field.LastIndexOf('['));
        return cut <= 0 ? "" : field[..cut];
    }

    private static List<int> LineStarts(ReadOnlySpan<byte> json)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < json.Length; i++) if (json[i] == (byte)'\n') starts.Add(i + 1);
        return starts;
    }

    private (int Line, int Column) Position(int at)
    {
        int line = _lineStarts.BinarySearch(at);
        if (line < 0) line = ~line - 1;
        return (line + 1, CharsBefore(at) - CharsBefore(_lineStarts[line]) + 1);
    }

    // A character is one UTF-8 lead byte; continuation bytes add nothing.
    private int CharsBefore(int at)
    {
        int mark = Math.Min(at / Block, _charsBefore.Length - 1), chars = _charsBefore[mark];
        for (int i = mark * Block; i < at; i++) if ((_json[i] & 0xC0) != 0x80) chars++;
        return chars;
    }
}
