using System.Globalization;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.UI;

/// <summary>The level caption: "Level" in a smaller size over the one-based level number, faded in at each level start.</summary>
public sealed class LevelText : Behaviour
{
    private TextLabel? _text;
    private float _showDuration;
    private float _startAlpha = 1f;
    private int _lowerSize;

    /// <summary>Sets the designer values: the label, the fade-in, the alpha it fades to and the size of the word "Level".</summary>
    internal void Setup(TextLabel text, float showDuration, float startAlpha, int lowerSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(showDuration >= 0f) || float.IsInfinity(showDuration)) throw new ArgumentOutOfRangeException(nameof(showDuration), showDuration, "The fade-in must last 0 seconds or more.");
        if (!(startAlpha >= 0f && startAlpha <= 1f)) throw new ArgumentOutOfRangeException(nameof(startAlpha), startAlpha, "The caption's alpha must lie between 0 and 1.");
        if (lowerSize < 1) throw new ArgumentOutOfRangeException(nameof(lowerSize), lowerSize, "The size of the word \"Level\" must be at least 1.");
        _text = text;
        _text.RichText = true;
        _showDuration = showDuration;
        _startAlpha = startAlpha;
        _lowerSize = lowerSize;
    }

    /// <summary>The caption's label.</summary>
    public TextLabel Text => _text ?? throw new InvalidOperationException("The level caption has not been set up.");

    /// <summary>Shows the caption of the zero-based level <paramref name="level"/> (in <paramref name="round"/>) and fades it in.</summary>
    public void ShowLevel(int level, int round = 1) => Show(Caption(_lowerSize, level, round));

    /// <summary>Shows <paramref name="word"/> in the smaller size over <paramref name="line"/> (a level that is not the list's) and fades it in.</summary>
    public void ShowCaption(string word, string line) =>
        Show(string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>\n{2}", _lowerSize, word, line));

    private void Show(string caption)
    {
        var text = Text;
        text.Text = caption;
        Engine.Tweens.Kill(text);
        text.Alpha = 0f;
        Engine.Tweens.Fade(text, _startAlpha, _showDuration);
    }

    /// <summary>The caption's rich text for the zero-based level <paramref name="level"/>.</summary>
    public static string Caption(int lowerSize, int level, int round = 1) => round <= 1
        ? string.Format(CultureInfo.InvariantCulture, "<size={0}>Level</size>\n{1}", lowerSize, level + 1)
        : string.Format(CultureInfo.InvariantCulture, "<size={0}>Level</size>\n{1}<size={0}> \u00B7 round {2}</size>", lowerSize, level + 1, round);

    protected override void OnDestroy()
    {
        if (_text is not null) Engine.Tweens.Kill(_text);
    }
}
