using System.Text;
using Gapshot.Engine;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Saved;

namespace Gapshot.Access;

/// <summary>
/// Says what a player would otherwise have to see, while "speak" is on: a screen's title as it takes the focus, the
/// focused widget (its name, then its value, and the value again when it changes), the level in play when a pause
/// ends, and the lines the game tells it (a level's start and end, the lives left). What
/// comes up in one frame is said as one text, which cuts short the one before; the same text is never said twice
/// in a row. Made once per run; it costs nothing while speech is off.
/// </summary>
public sealed class Narrator
{
    private readonly GameEngine _engine;
    private readonly PlayerSettings _settings;
    private readonly ISpeaker? _speaker;
    private readonly StringBuilder _frame = new(256);
    private readonly List<TextLabel> _labels = new(4);
    private Selectable? _focused;
    private SceneObject? _screen;
    private string? _value;
    private string? _playLine;
    private string? _closing;
    private string _last = "";

    /// <summary>A narrator that speaks through <paramref name="speaker"/> (silent when null), checked every frame of <paramref name="engine"/>.</summary>
    public Narrator(GameEngine engine, PlayerSettings settings, ISpeaker? speaker)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _speaker = speaker;
        engine.Presenting += Update;
        engine.PauseChanged += paused =>
        {
            if (!paused && _playLine is not null) Say(_playLine);
        };
    }

    /// <summary>True while lines are spoken: the player's "speak" is on and there is a voice.</summary>
    public bool IsOn => _speaker is not null && _settings.IsOn(StoredKeys.Speak);

    /// <summary>Says <paramref name="line"/> with the rest of this frame's lines.</summary>
    public void Say(string line)
    {
        if (IsOn) Append(line, ". ");
    }

    /// <summary>Says <paramref name="line"/> after the rest of this frame's lines (the lives after the result that cost one).</summary>
    public void SayLast(string line)
    {
        if (IsOn) _closing = line;
    }

    /// <summary>Says the line of the level now in play ("Level 3 of 30"), and again each time a pause ends.</summary>
    public void SayPlay(string line)
    {
        _playLine = line;
        Say(line);
    }

    /// <summary>The level in play is decided: a pause's end says nothing of it any more.</summary>
    public void EndPlay() => _playLine = null;

    private void Update()
    {
        if (!IsOn)
        {
            // Turned on again, it starts from what is on screen then.
            _focused = null;
            _screen = null;
            _frame.Clear();
            _closing = null;
            return;
        }
        WatchFocus();
        if (_closing is not null) Append(_closing, ". ");
        _closing = null;
        if (_speaker!.TakeFailure() is { } failure) _engine.Logger.LogWarning(failure);
        if (_frame.Length == 0) return;
        string text = _frame.ToString();
        _frame.Clear();
        if (string.Equals(text, _last, StringComparison.Ordinal)) return;
        _last = text;
        _speaker.Speak(text);
    }

    private void WatchFocus()
    {
        var focused = _engine.Focus.Focused;
        if (focused is null)
        {
            _focused = null;
            _screen = null;
            return;
        }
        var spoken = focused.GetComponent<Spoken>();
        // The label's own text is compared, so a frame where nothing changed makes no string.
        string? value = spoken?.Value?.Text;
        if (focused == _focused)
        {
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            if (value is not null) Append(PlainText(spoken!.Value!), ". ");
            return;
        }
        var screen = RootOf(focused);
        if (screen != _screen && screen.GetComponent<Spoken>() is { } title) Append(title.Text.Length > 0 ? title.Text : title.Value is { } label ? PlainText(label) : "", ". ");
        _screen = screen;
        _focused = focused;
        _value = value;
        Append(spoken is { Text.Length: > 0 } ? spoken.Text : LabelsOf(focused, spoken?.Value), ". ");
        if (value is not null) Append(PlainText(spoken!.Value!), ", ");
    }

    // A widget without words of its own is called by what its labels show.
    private string LabelsOf(Selectable widget, TextLabel? value)
    {
        _labels.Clear();
        widget.SceneObject.GetComponentsInChildren(_labels);
        var name = new StringBuilder();
        foreach (var label in _labels)
        {
            if (label == value) continue;
            string text = PlainText(label);
            if (text.Length == 0) continue;
            if (name.Length > 0) name.Append(", ");
            name.Append(text);
        }
        _labels.Clear();
        return name.Length > 0 ? name.ToString() : widget.SceneObject.Name;
    }

    private static string PlainText(TextLabel label) => label.Runs.ToString().Replace('\n', ' ').Trim();

    private static SceneObject RootOf(Selectable widget)
    {
        var t = widget.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }

    private void Append(string line, string separator)
    {
        line = line.Replace('\n', ' ').Trim();
        if (line.Length == 0) return;
        if (_frame.Length > 0)
        {
            _frame.Append(separator == ". " ? Spoken.Between(_frame[^1]) : separator);
        }
        _frame.Append(line);
    }
}
