using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.Access;

/// <summary>
/// The words the narrator says for the object it sits on: on a screen's root, the screen's title as the screen takes
/// the focus (the text, or what the label set as its value shows); on a widget, its name in place of its labels' text and the label that shows its value (a switch's
/// "On", a slider's "80 %"), said after the name and again whenever it changes.
/// </summary>
public sealed class Spoken : Component
{
    /// <summary>The screen's title or the widget's name.</summary>
    public string Text { get; set; } = "";

    /// <summary>The label showing the widget's value, if it has one; on a screen's root, its title label.</summary>
    public TextLabel? Value { get; set; }

    /// <summary>Two sentences as one text: a full stop between them unless the first already ends in one of its own.</summary>
    public static string Join(string first, string second) => first.Length == 0 ? second : second.Length == 0 ? first : first + Between(first[^1]) + second;

    /// <summary>What goes between a sentence ending in <paramref name="last"/> and the next.</summary>
    internal static string Between(char last) => last is '.' or '!' or '?' or ':' ? " " : ". ";

    /// <summary>Puts (or changes) the words of <paramref name="target"/>.</summary>
    public static Spoken Set(SceneObject target, string text, TextLabel? value = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var spoken = target.GetComponent<Spoken>() ?? target.AddComponent<Spoken>();
        spoken.Text = text ?? "";
        spoken.Value = value;
        return spoken;
    }
}
