namespace Gapshot.Content;

/// <summary>A size written <c>[width, height]</c>.</summary>
public sealed class SizeConverter() : Vector2Converter("[width, height]");
