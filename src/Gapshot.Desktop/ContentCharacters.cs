using System.Text;
using System.Text.Json;

namespace Gapshot.Desktop;

/// <summary>
/// Every character the designer's texts use, each with the first file and field it appears in, gathered from the
/// string values of the content's JSON files (already checked by the loader), so the font's glyphs can be made for
/// exactly these and a character no font has can be named where it is.
/// </summary>
public static class ContentCharacters
{
    /// <summary>Characters above ASCII in the content under <paramref name="root"/>, with their first place: the file with the line and column of the field, and the field ("levels/01.json:4:7", "obstacles[0].name").</summary>
    public static SortedDictionary<int, (string File, string Field)> Gather(string root)
    {
        var found = new SortedDictionary<int, (string, string)>();
        string[] files;
        try { files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string path in files)
        {
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            try
            {
                var bytes = File.ReadAllBytes(path);
                using var document = JsonDocument.Parse(bytes);
                Walk(document.RootElement, "", file, new Lazy<Content.JsonPositions>(() => new Content.JsonPositions(bytes)), found);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                // The loader has read these already; one that changed since holds nothing to draw.
            }
        }
        return found;
    }

    /// <summary>One warning line for a character no font draws.</summary>
    public static string MissingMessage(int codepoint, string file, string field) =>
        $"{file}: {field} uses the character {Name(codepoint)} that no available font has; it is drawn as '?'";

    /// <summary>
    /// One warning line per field for the characters no font draws, each counted at the first field that uses it; a
    /// field with several names the first few and how many in all. Fields in the order of their first such character.
    /// </summary>
    public static List<string> MissingMessages(IEnumerable<int> missing, IReadOnlyDictionary<int, (string File, string Field)> places)
    {
        const int Named = 3;
        var byField = new Dictionary<(string File, string Field), List<int>>();
        var order = new List<(string File, string Field)>();
        foreach (int c in missing.Distinct().Order())
        {
            if (!places.TryGetValue(c, out var place)) continue;
            if (!byField.TryGetValue(place, out var list))
            {
                byField[place] = list = new List<int>();
                order.Add(place);
            }
            list.Add(c);
        }
        return order.Select(place =>
        {
            var chars = byField[place];
            if (chars.Count == 1) return MissingMessage(chars[0], place.File, place.Field);
            string named = string.Join(", ", chars.Take(Named).Select(Name));
            string rest = chars.Count > Named ? $" and {chars.Count - Named} more" : "";
            return $"{place.File}: {place.Field} uses {chars.Count} characters that no available font has ({named}{rest}); they are drawn as '?'";
        }).ToList();
    }

    private static string Name(int codepoint) => $"U+{codepoint:X4} '{(Rune.IsValid(codepoint) ? new Rune(codepoint).ToString() : "?")}'";

    private static void Walk(JsonElement element, string field, string file, Lazy<Content.JsonPositions> positions, SortedDictionary<int, (string, string)> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    Walk(property.Value, field.Length == 0 ? property.Name : $"{field}.{property.Name}", file, positions, found);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray()) Walk(item, $"{field}[{i++}]", file, positions, found);
                break;
            case JsonValueKind.String:
                string? placed = null;
                foreach (var rune in (element.GetString() ?? "").EnumerateRunes())
                {
                    if (rune.Value < 128 || found.ContainsKey(rune.Value)) continue;
                    // Placed once a field, and only for a field that brings a new character.
                    if (placed is null) { var (line, column) = positions.Value.Of(field); placed = $"{file}:{line}:{column}"; }
                    found.Add(rune.Value, (placed, field));
                }
                break;
        }
    }
}
