using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Gapshot.Content;

/// <summary>
/// The types the reader expects, checked over a parsed file before the typed read: every unknown field, missing
/// field and wrong type of a file is told in one run, each at its own place (the reader stops at the first).
/// </summary>
internal static class ContentShape
{
    /// <summary>Takes one problem: the field it is counted under, the field the line names, what is wrong, and the field whose place the line gives.</summary>
    public delegate void Report(string key, string shown, string what, string at);

    /// <summary>Checks <paramref name="value"/> against <paramref name="type"/>; <paramref name="own"/> is a converter the field itself names.</summary>
    public static void Check(JsonElement value, JsonTypeInfo type, JsonConverter? own, string field, Report report)
    {
        // A null is a field left out (or an entry the value check has named already).
        if (value.ValueKind == JsonValueKind.Null) return;
        if (own is null && Nullable.GetUnderlyingType(type.Type) is { } plain) type = type.Options.GetTypeInfo(plain);
        if ((own ?? type.Converter) is IContentConverter converter)
        {
            if (converter.Problem(value) is { } what) report(field, field, what, field);
            return;
        }
        switch (type.Kind)
        {
            case JsonTypeInfoKind.Object:
                Object(value, type, field, report);
                break;
            case JsonTypeInfoKind.Enumerable:
                if (value.ValueKind != JsonValueKind.Array) { report(field, field, $"expected a list [...], found {Found(value)}", field); break; }
                var entries = type.Options.GetTypeInfo(type.ElementType!);
                int i = 0;
                foreach (var entry in value.EnumerateArray()) Check(entry, entries, null, $"{field}[{i++}]", report);
                break;
            default:
                if (Single(value, type) is { } problem) report(field, field, problem, field);
                break;
        }
    }

    private static void Object(JsonElement value, JsonTypeInfo type, string field, Report report)
    {
        if (value.ValueKind != JsonValueKind.Object) { report(field, field, $"expected an object {{...}}, found {Found(value)}", field); return; }
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            string path = field.Length == 0 ? property.Name : $"{field}.{property.Name}";
            var info = type.Properties.FirstOrDefault(p => p.Name == property.Name);
            if (info is null)
            {
                report(path, field, $"unknown field '{property.Name}'{Suggestion(property.Name, type)}", path);
                continue;
            }
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            given.Add(property.Name);
            Check(property.Value, type.Options.GetTypeInfo(info.PropertyType), OwnConverter(info), path, report);
        }
        foreach (var info in type.Properties)
        {
            string path = field.Length == 0 ? info.Name : $"{field}.{info.Name}";
            if (info.IsRequired && !given.Contains(info.Name)) report(path, path, "is missing", field);
        }
    }

    // The generated reader bakes a field's own converter in; the attribute on the property still names it.
    private static JsonConverter? OwnConverter(JsonPropertyInfo info)
    {
        if (info.CustomConverter is IContentConverter) return info.CustomConverter;
        var property = info.AttributeProvider as System.Reflection.PropertyInfo
            ?? info.DeclaringType.GetProperties().FirstOrDefault(p => JsonName(p) == info.Name);
        if (property?.GetCustomAttributes(typeof(JsonConverterAttribute), inherit: false) is not [JsonConverterAttribute { ConverterType: { } converter }, ..]) return null;
        return Converters.GetOrAdd(converter, t => (JsonConverter)Activator.CreateInstance(t)!);

        static string JsonName(System.Reflection.PropertyInfo p) =>
            p.GetCustomAttributes(typeof(JsonPropertyNameAttribute), inherit: false) is [JsonPropertyNameAttribute named, ..] ? named.Name : JsonNamingPolicy.CamelCase.ConvertName(p.Name);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, JsonConverter> Converters = new();

    private static string? Single(JsonElement value, JsonTypeInfo type)
    {
        var t = type.Type;
        if (t == typeof(bool))
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"expected true or false, found {Found(value)}";
        if (t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long))
            return value.ValueKind == JsonValueKind.Number ? null : $"expected {(t == typeof(int) || t == typeof(long) ? "a whole number" : "a number")}, found {Found(value)}";
        try
        {
            JsonSerializer.Deserialize(value, type);
            return null;
        }
        catch (JsonException e) when (e is not ContentValueException) { return $"has the wrong type (found {Found(value)})"; }
        catch (ContentValueException e) { return e.Message; }
    }

    /// <summary>A value as a line names what was found: <c>the text "12"</c>, <c>the number 8000</c>, <c>a list</c>.</summary>
    public static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shortened(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shortened(value.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => "null",
    };

    private static string Shortened(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>" (did you mean 'color'?)" when a field of the record is one or two edits away from the unknown name.</summary>
    private static string Suggestion(string name, JsonTypeInfo type)
    {
        var near = type.Properties.Select(p => (p.Name, Distance: Edits(name.ToLowerInvariant(), p.Name.ToLowerInvariant())))
            .Where(p => p.Distance <= Math.Min(2, Math.Max(1, name.Length / 3))).OrderBy(p => p.Distance).FirstOrDefault();
        return near.Name is null ? "" : $" (did you mean '{near.Name}'?)";
    }

    private static int Edits(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
