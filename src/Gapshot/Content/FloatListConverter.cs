using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gapshot.Content;

/// <summary>Reads a short list of numbers (a point, a size, a range) into one value.</summary>
public abstract class FloatListConverter<T> : JsonConverter<T>, IContentConverter
{
    private const int Most = 4;

    /// <summary>What the field takes, as a line says it after "expected".</summary>
    protected abstract string Expected { get; }

    /// <summary>The value of <paramref name="numbers"/>; throws a content error when their count does not fit.</summary>
    protected abstract T From(ReadOnlySpan<float> numbers, int count);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException();
        Span<float> numbers = stackalloc float[Most];
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException();
            // Too large a number becomes an infinity here; its range rule has named it already.
            if (count < Most) numbers[count] = (float)reader.GetDouble();
            count++;
        }
        return From(numbers[..Math.Min(count, Most)], count);
    }

    string? IContentConverter.Problem(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) return $"expected {Expected}, found {ContentShape.Found(value)}";
        Span<float> numbers = stackalloc float[Most];
        int count = 0;
        foreach (var entry in value.EnumerateArray())
        {
            // A null entry has its own line already.
            if (entry.ValueKind == JsonValueKind.Null) return null;
            if (entry.ValueKind != JsonValueKind.Number) return $"expected {Expected}, found {ContentShape.Found(entry)} in the list";
            if (count < Most) numbers[count] = (float)entry.GetDouble();
            count++;
        }
        try
        {
            From(numbers[..Math.Min(count, Most)], count);
            return null;
        }
        catch (ContentValueException e) { return e.Message; }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => throw new NotSupportedException();
}
