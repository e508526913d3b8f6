using Gapshot.Engine.Tweening;

namespace Gapshot.Content;

/// <summary>An easing curve by name, in any letter case ("outQuad", "InBack"); numbers and lists are refused.</summary>
public sealed class EaseConverter : TextValueConverter<Ease>
{
    private static readonly string Names = string.Join(", ", Enum.GetNames<Ease>());

    protected override string Expected => "an easing, a text such as \"outQuad\"";

    protected override Ease From(string text)
    {
        // Names only: Enum.TryParse would also take numbers and comma-joined lists.
        foreach (var ease in Enum.GetValues<Ease>())
            if (string.Equals(ease.ToString(), text, StringComparison.OrdinalIgnoreCase)) return ease;
        throw new ContentValueException($"unknown easing '{text}' (use {Names})");
    }
}
