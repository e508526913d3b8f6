using static Gapshot.Composition.Settings;

namespace Gapshot.Content;

/// <summary>One praise text, written as a plain string.</summary>
public sealed class GreetingConverter : TextValueConverter<GreetingData>
{
    protected override GreetingData From(string text) => string.IsNullOrWhiteSpace(text) ? throw new ContentValueException("is empty") : new GreetingData { Greeting = text };
}
