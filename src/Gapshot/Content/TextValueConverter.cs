using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gapshot.Content;

/// <summary>Reads a JSON string into one value: a colour, an easing, a shape, a text that must say something.</summary>
public abstract class TextValueConverter<T> : JsonConverter<T>, IContentConverter
{
    /// <summary>What the field takes, as a line says it after "expected".</summary>
    protected virtual string Expected => "a text";

    /// <summary>The value of <paramref name="text"/>; throws a content error when it has none.</summary>
    protected abstract T From(string text);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String ? From(reader.GetString()!) : throw new JsonException();

    string? IContentConverter.Problem(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return $"expected {Expected}, found {ContentShape.Found(value)}";
        try
        {
            From(value.GetString()!);
            return null;
        }
        catch (ContentValueException e) { return e.Message; }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => throw new NotSupportedException();
}
