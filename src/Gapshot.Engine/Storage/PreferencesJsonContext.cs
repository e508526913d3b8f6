using System.Text.Json.Serialization;

namespace Gapshot.Engine.Storage;

/// <summary>Serializer of the preferences file: one JSON object of key to 32-bit integer, written compact.</summary>
[JsonSourceGenerationOptions(WriteIndented = false, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext;
