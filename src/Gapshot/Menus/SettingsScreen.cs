using System.Globalization;
using System.Numerics;
using Gapshot.Access;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Saved;
using Gapshot.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// The settings: a row for every setting of <see cref="StoredKeys.Settings"/> (a switch, a slider or a choice,
/// changed and saved at once), the accessibility options under their own heading, then Controls, "Reset
/// progress" (asked again first) and Back.
/// </summary>
public sealed class SettingsScreen : MenuScreen
{
    // The label and a slider's value sit side by side left of the widget, never over each other, with room for the
    // longest value at the largest text size.
    private const float RowWidth = 1000f;
    private const float WidgetWidth = 340f;
    private const float LabelWidth = RowWidth - WidgetWidth - 20f;
    private const float ValueGap = 12f;
    private const float CardWidth = 1060f;
    private const float MostHeight = 1780f;
    private const float RowsFrom = 200f;
    private const float ButtonsHeight = 500f;
    private const float NumberWidth = 200f;
    private const float ChoiceWidth = 330f;

    private readonly List<Row> _rows = [];
    private readonly List<(TextLabel Label, StoredKey Key)> _values = [];
    private PlayerSettings _settings = null!;

    /// <summary>The switch of each switch setting, by key name.</summary>
    public Dictionary<string, Toggle> Toggles { get; } = new(StringComparer.Ordinal);

    /// <summary>The slider of each percent or choice setting, by key name.</summary>
    public Dictionary<string, Slider> Sliders { get; } = new(StringComparer.Ordinal);

    /// <summary>Opens the controls table.</summary>
    public Button ControlsButton { get; private set; } = null!;

    /// <summary>Asks before the progress goes.</summary>
    public Button ResetButton { get; private set; } = null!;

    /// <summary>The back button.</summary>
    public Button BackButton { get; private set; } = null!;

    public override Button ExitButton => BackButton;

    /// <summary>Builds the screen, hidden, with a row for each setting.</summary>
    public static SettingsScreen Build(GameEngine engine, ScreenStack stack, PlayerSettings settings, MenuScreens screens)
    {
        var general = StoredKeys.Settings.Where(k => k.Group == SettingGroup.General).ToList();
        var access = StoredKeys.Settings.Where(k => k.Group == SettingGroup.Accessibility).ToList();
        // The card grows with the rows; past the screen's height the rows share the room instead.
        int lines = general.Count + (access.Count > 0 ? access.Count + 1 : 0);
        float rowHeight = MathF.Min(130f, (MostHeight - RowsFrom - ButtonsHeight) / Math.Max(1, lines));
        var cardSize = new Vector2(CardWidth, RowsFrom + (lines * rowHeight) + ButtonsHeight);
        var screen = Frame<SettingsScreen>(engine, stack, "Settings", cardSize, "Settings");
        screen._settings = settings;
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        float y = RowsFrom;
        foreach (var key in general) screen.AddRow(scene, card, key, ref y, rowHeight);
        if (access.Count > 0)
        {
            Label(Element(scene, "Accessibility", card, new Vector2(0.5f, 0f), new Vector2(RowWidth, rowHeight), new Vector2(0f, y)), "Accessibility", MenuLook.Text, MenuLook.Gold);
            y += rowHeight;
            foreach (var key in access) screen.AddRow(scene, card, key, ref y, rowHeight);
        }
        var top = new Vector2(0.5f, 0f);
        var size = new Vector2(560f, 120f);
        screen.ControlsButton = PillButton(scene, "ControlsButton", card, top, size, new Vector2(0f, cardSize.Y - 470f), MenuLook.Other, "Controls", MenuLook.Button, Color.White).Button;
        screen.ResetButton = PillButton(scene, "ResetButton", card, top, size, new Vector2(0f, cardSize.Y - 320f), MenuLook.Stop, "Reset progress", MenuLook.Button, Color.White).Button;
        screen.BackButton = PillButton(scene, "BackButton", card, top, size, new Vector2(0f, cardSize.Y - 170f), MenuLook.Other, "Back", MenuLook.Button, Color.White).Button;
        screen.ControlsButton.OnClick.AddListener(() => stack.Show(screens.Controls));
        screen.ResetButton.OnClick.AddListener(() => stack.Show(screens.Confirm));
        screen.BackButton.OnClick.AddListener(() => stack.Back());
        settings.Changed += screen.Follow;
        return screen;
    }

    protected override void OnDestroy() => _settings.Changed -= Follow;

    protected override void Opened()
    {
        foreach (var row in _rows) row.Show(_settings.Get(row.Key));
    }

    private void Follow(StoredKey key)
    {
        foreach (var row in _rows)
            if (row.Key == key) row.Show(_settings.Get(key));
    }

    private void AddRow(Scene scene, Transform card, StoredKey key, ref float y, float height)
    {
        var place = Element(scene, key.Name, card, new Vector2(0.5f, 0f), new Vector2(RowWidth, height), new Vector2(0f, y));
        y += height;
        var labelPlace = Element(scene, "Label", place.Transform, new Vector2(0f, 0.5f), new Vector2(LabelWidth, height), Vector2.Zero);
        float nameWidth = key.Kind == StoredKind.Switch ? LabelWidth : LabelWidth - ValueWidth(key) - ValueGap;
        var name = Element(scene, "Name", labelPlace.Transform, new Vector2(0f, 0.5f), new Vector2(nameWidth, height), Vector2.Zero);
        Label(name, key.Label!, MenuLook.Text, Color.White).HorizontalAlignment = HorizontalAlignment.Left;
        var widget = Element(scene, "Widget", place.Transform, new Vector2(1f, 0.5f), new Vector2(WidgetWidth, MathF.Min(100f, height - 16f)), Vector2.Zero);
        _rows.Add(key.Kind == StoredKind.Switch ? SwitchRow(scene, widget, key) : SliderRow(scene, widget, labelPlace, key));
    }

    private Row SwitchRow(Scene scene, SceneObject place, StoredKey key)
    {
        var face = place.AddComponent<Image>();
        face.Shape = new Shape { Kind = ShapeKind.Capsule };
        var toggle = place.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Focusable = true;
        // The sound key flips the sound's switch wherever the focus is.
        if (key == StoredKeys.Sound) toggle.Shortcut = ControlAction.Sound;
        var caption = Label(scene, "Caption", place.Transform, "", MenuLook.Button, Color.White);
        toggle.OnValueChanged.AddListener(on => _settings.Set(key, on ? 1 : 0));
        Spoken.Set(place, key.Label!, caption);
        Toggles[key.Name] = toggle;
        return new Row(key, value =>
        {
            toggle.SetIsOnWithoutNotify(value == 1);
            face.Color = value == 1 ? MenuLook.Go : MenuLook.Locked;
            caption.Text = value == 1 ? "On" : "Off";
        });
    }

    // The track spans the whole widget, as wide as a switch, so the focus moves straight down the column; the
    // value reads at the right end of the label's place.
    private Row SliderRow(Scene scene, SceneObject place, SceneObject labelPlace, StoredKey key)
    {
        var size = place.GetComponent<RectTransform>()!.Size;
        var value = Label(Element(scene, "Value", labelPlace.Transform, new Vector2(1f, 0.5f), new Vector2(ValueWidth(key), size.Y), Vector2.Zero), "", MenuLook.Text, MenuLook.Gold);
        value.HorizontalAlignment = HorizontalAlignment.Right;
        _values.Add((value, key));
        var track = Element(scene, "Track", place.Transform, new Vector2(0.5f), new Vector2(size.X - 56f, 26f), Vector2.Zero);
        var trackFace = Panel(track, MenuLook.Track, 13f);
        var fill = Element(scene, "Fill", track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 26f), Vector2.Zero);
        Panel(fill, MenuLook.Go, 13f).RaycastTarget = false;
        var knob = Element(scene, "Knob", track.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 56f), Vector2.Zero);
        var knobFace = knob.AddComponent<Image>();
        knobFace.Shape = new Shape { Kind = ShapeKind.Circle };
        knobFace.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.TargetGraphic = trackFace;
        slider.Focusable = true;
        slider.MinValue = key.Min;
        slider.MaxValue = key.Kind == StoredKind.Choice && key.Choices is { } names ? names.Count - 1 : key.Max;
        slider.Step = key.Step;
        slider.Fill = fill.GetComponent<RectTransform>();
        slider.Knob = knob.GetComponent<RectTransform>();
        slider.OnValueChanged.AddListener(v => _settings.Set(key, v));
        Spoken.Set(track, key.Label!, value);
        Sliders[key.Name] = slider;
        return new Row(key, v =>
        {
            slider.SetValueWithoutNotify(v);
            value.Text = ValueText(key, v);
        });
    }

    /// <summary>Every value a slider's row may show (each choice, each step), so a check can see they all fit at every text size.</summary>
    public IEnumerable<TextFitCheck.Item> TextsToFit()
    {
        foreach (var (label, key) in _values)
        {
            int last = key.Kind == StoredKind.Choice && key.Choices is { } names ? names.Count - 1 : key.Max;
            for (int v = key.Min; v <= last; v += Math.Max(1, key.Step))
            {
                string text = ValueText(key, v);
                yield return new TextFitCheck.Item(label, text, text, label.FontSize);
            }
        }
    }

    // A choice's name ("Deuteranopia") is longer than a number.
    private static float ValueWidth(StoredKey key) => key.Kind == StoredKind.Choice ? ChoiceWidth : NumberWidth;

    private static string ValueText(StoredKey key, int v) =>
        key.Kind == StoredKind.Choice && key.Choices is { } choices && (uint)v < (uint)choices.Count
            ? choices[v]
            : v.ToString(CultureInfo.InvariantCulture) + (key.Kind == StoredKind.Percent ? " %" : "");

    private sealed record Row(StoredKey Key, Action<int> Show);
}
