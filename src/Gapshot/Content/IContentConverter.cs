using System.Text.Json;

namespace Gapshot.Content;

/// <summary>A content converter that can judge one parsed value on its own, so a file's every bad value is told in one run.</summary>
internal interface IContentConverter
{
    /// <summary>What is wrong with <paramref name="value"/> as the designer's line says it; null when it reads.</summary>
    string? Problem(JsonElement value);
}
