using System.Text.Json.Serialization;

namespace Gapshot.Content;

/// <summary>Source-generated readers of the content files: unknown fields are errors, so typos surface.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(SettingsData))]
[JsonSerializable(typeof(SkinsData))]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
