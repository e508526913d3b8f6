using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// Writes the levels' pars into settings.json in place: each entry of <c>levels</c> gets its <c>"par"</c> set, or
/// added after its last field, and everything else of the file (spacing, comments, order) stays as the designer wrote
/// it. The file is replaced whole (a temporary file renamed over it), so a full disk keeps the older one.
/// </summary>
public static class ParWriter
{
    /// <summary>Writes <paramref name="pars"/> (one a level, in list order; null leaves that level's as it is); false, with one line on <paramref name="error"/>, when it cannot.</summary>
    public static bool TryWrite(string settingsPath, IReadOnlyList<float?> pars, TextWriter error)
    {
        string? problem;
        try
        {
            problem = Splice(File.ReadAllBytes(settingsPath), pars, out byte[] written) ?? WholeFile.TryReplace(settingsPath, written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Engine.Storage.DataFolder.KnownReason(e) ?? Engine.Storage.DataFolder.SystemText(e, settingsPath);
        }
        if (problem is null) return true;
        error.WriteLine($"could not write the pars to '{settingsPath}': {problem}");
        return false;
    }

    /// <summary>
    /// <paramref name="json"/> with each level entry's par set to <paramref name="pars"/>; the problem when the text's
    /// level list does not match them (null when it does).
    /// </summary>
    public static string? Splice(byte[] json, IReadOnlyList<float?> pars, out byte[] result)
    {
        result = json;
        var edits = new List<(int Start, int End, string Text)>();
        int bom = json.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(json.AsSpan(bom), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        int entry = -1, lastEnd = -1;
        (int Start, int End)? par = null;
        bool inLevels = false, afterPar = false;
        try
        {
            while (reader.Read())
            {
                int depth = reader.CurrentDepth;
                var token = reader.TokenType;
                if (!inLevels)
                {
                    if (token == JsonTokenType.PropertyName && depth == 1 && reader.ValueTextEquals("levels"u8))
                    {
                        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return "\"levels\" is not a list";
                        inLevels = true;
                    }
                    continue;
                }
                if (token == JsonTokenType.EndArray && depth == 1) break;
                if (token == JsonTokenType.StartObject && depth == 2) { entry++; lastEnd = -1; par = null; continue; }
                if (token == JsonTokenType.EndObject && depth == 2)
                {
                    if (entry < pars.Count && pars[entry] is { } value)
                    {
                        string number = value.ToString("0.0", CultureInfo.InvariantCulture);
                        if (par is { } at) edits.Add((at.Start, at.End, number));
                        else if (lastEnd < 0) edits.Add(((int)reader.TokenStartIndex + bom, (int)reader.TokenStartIndex + bom, $"\"par\": {number}"));
                        else edits.Add((lastEnd, lastEnd, $", \"par\": {number}"));
                    }
                    continue;
                }
                if (token == JsonTokenType.PropertyName && depth == 3) { afterPar = reader.ValueTextEquals("par"u8); continue; }
                // The end of a field's value: a plain value of the entry, or the close of a list or an object inside it.
                bool valueEnds = depth == 3 && token is not (JsonTokenType.StartObject or JsonTokenType.StartArray);
                if (!valueEnds) continue;
                lastEnd = (int)reader.BytesConsumed + bom;
                if (afterPar) par = ((int)reader.TokenStartIndex + bom, lastEnd);
                afterPar = false;
            }
        }
        catch (JsonException e)
        {
            return $"it does not read as JSON ({e.Message})";
        }
        if (!inLevels) return "it has no \"levels\" list";
        if (entry + 1 != pars.Count) return $"its level list has {entry + 1} entries, the check measured {pars.Count}";
        var text = new MemoryStream(json.Length + (edits.Count * 16));
        int from = 0;
        foreach (var (start, end, insert) in edits)
        {
            text.Write(json, from, start - from);
            text.Write(Encoding.UTF8.GetBytes(insert));
            from = end;
        }
        text.Write(json, from, json.Length - from);
        result = text.ToArray();
        return null;
    }
}
