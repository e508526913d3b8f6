using System.Text.Json;

namespace Gapshot.Content;

/// <summary>A value the reader took but the game cannot use; the message is the designer's line after the field.</summary>
public sealed class ContentValueException(string message) : JsonException(message);
