namespace Gapshot.Content;

/// <summary>Every content text must say something: one of spaces only counts as missing.</summary>
public sealed class TextConverter : TextValueConverter<string>
{
    protected override string From(string text) => string.IsNullOrWhiteSpace(text) ? throw new ContentValueException("is missing") : text;
}
