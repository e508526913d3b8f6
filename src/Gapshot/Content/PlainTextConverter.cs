namespace Gapshot.Content;

/// <summary>A text that may be empty: a part's name or tag.</summary>
public sealed class PlainTextConverter : TextValueConverter<string>
{
    protected override string From(string text) => text;
}
