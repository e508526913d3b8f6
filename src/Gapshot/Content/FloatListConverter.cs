using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gapshot.Content;

/// <summary>Reads a short list of numbers (a point, a size, a range) into one value.</summary>
public abstract class FloatListConverter<T> : JsonConverter<T>
{
    private const int Most = 4;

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

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => throw new NotSupportedException();
}
