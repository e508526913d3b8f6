using System.Text.Json.Serialization;

namespace Gapshot.Content;

/// <summary>
/// Source-generated readers of the content files. A field the records lack, a missing required field and a null
/// where a value belongs are errors, so typos and gaps surface at load.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false,
    Converters = [typeof(ColorConverter), typeof(EaseConverter), typeof(Vector2Converter), typeof(FloatRangeConverter), typeof(TextConverter), typeof(GreetingConverter)])]
[JsonSerializable(typeof(DesignerSettings))]
[JsonSerializable(typeof(SkinList))]
[JsonSerializable(typeof(LevelLayout))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
