using System.Numerics;
using Gapshot.Access;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.UI;
using Gapshot.Saved;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// The controls: what each action is bound to, a button an action. Pressing one asks for the new key or pad button
/// and the next press decides: a free one is taken (in place of the action's keys, or of its pad buttons), one that
/// another action holds is refused with a line saying which, Esc or the pad's Start cancels. "Default keys" puts
/// every action back; the mouse and touches work whatever the keys are.
/// </summary>
public sealed class ControlsScreen : MenuScreen
{
    private const float RowHeight = 112f;

    private readonly List<(ControlAction Action, TextLabel Caption)> _rows = [];
    private ControlBindings _bindings = null!;
    private ControlInput _controls = null!;
    private TextLabel _status = null!;

    /// <summary>What cannot be moved, and what works whatever the keys are.</summary>
    public static readonly IReadOnlyList<string> FixedLines =
    [
        "Arrows or the D-pad move the focus; left and right move a slider",
        "The mouse and a finger always fire and press buttons",
    ];

    /// <summary>The button of each action that can be moved, in the table's order.</summary>
    public Dictionary<ControlAction, Button> ActionButtons { get; } = [];

    /// <summary>Puts every action back on its default keys.</summary>
    public Button DefaultsButton { get; private set; } = null!;

    /// <summary>The back button.</summary>
    public Button BackButton { get; private set; } = null!;

    /// <summary>The action waiting for its new key, if any.</summary>
    public ControlAction? Capturing { get; private set; }

    /// <summary>The line under the table: what to press, what was taken, or why a key was refused.</summary>
    public string Status => _status.Text;

    public override Button ExitButton => BackButton;

    /// <summary>Builds the screen, hidden.</summary>
    public static ControlsScreen Build(GameEngine engine, ScreenStack stack)
    {
        int actions = ControlBindings.Movable.Count;
        float buttonsAt = 200f + (actions * RowHeight) + 150f + (FixedLines.Count * 70f) + 40f;
        var size = new Vector2(1000f, buttonsAt + 190f);
        var screen = Frame<ControlsScreen>(engine, stack, "Controls", size, "Controls");
        screen._controls = engine.Controls;
        screen._bindings = engine.Controls.Bindings;
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var top = new Vector2(0.5f, 0f);
        float y = 200f;
        foreach (var action in ControlBindings.Movable)
        {
            var row = Element(scene, ActionNames.Of(action), card, top, new Vector2(900f, RowHeight), new Vector2(0f, y));
            var name = Label(Element(scene, "Action", row.Transform, new Vector2(0f, 0.5f), new Vector2(250f, RowHeight), Vector2.Zero), ActionNames.Of(action), MenuLook.Text, MenuLook.Gold);
            name.HorizontalAlignment = HorizontalAlignment.Left;
            var (button, _, caption) = PillButton(scene, "Keys", row.Transform, new Vector2(1f, 0.5f), new Vector2(640f, RowHeight - 16f), Vector2.Zero, MenuLook.Other, "", MenuLook.Small, Color.White);
            button.OnClick.AddListener(() => screen.Ask(action));
            screen.ActionButtons[action] = button;
            screen._rows.Add((action, caption));
            y += RowHeight;
        }
        screen._status = Label(Element(scene, "Status", card, top, new Vector2(900f, 130f), new Vector2(0f, y + 10f)), "", MenuLook.Small, MenuLook.Gold);
        y += 150f;
        foreach (string line in FixedLines)
        {
            Label(Element(scene, "Fixed", card, top, new Vector2(900f, 70f), new Vector2(0f, y)), line, MenuLook.Small, MenuLook.Quiet);
            y += 70f;
        }
        var buttonSize = new Vector2(420f, 120f);
        screen.DefaultsButton = PillButton(scene, "DefaultsButton", card, top, buttonSize, new Vector2(-225f, buttonsAt), MenuLook.Stop, "Default keys", MenuLook.Button, Color.White).Button;
        screen.BackButton = PillButton(scene, "BackButton", card, top, buttonSize, new Vector2(225f, buttonsAt), MenuLook.Other, "Back", MenuLook.Button, Color.White).Button;
        screen.BackButton.DefaultFocus = true;
        screen.DefaultsButton.OnClick.AddListener(screen.Defaults);
        screen.BackButton.OnClick.AddListener(() =>
        {
            screen.StopAsking();
            stack.Back();
        });
        screen._bindings.Changed += screen.ShowBindings;
        return screen;
    }

    protected override void OnDestroy()
    {
        _bindings.Changed -= ShowBindings;
        StopAsking();
    }

    protected override void Opened()
    {
        _status.Text = "";
        ShowBindings();
    }

    protected override void Closed() => StopAsking();

    // Asked again (the same action, or another) while waiting, the new question replaces the old.
    private void Ask(ControlAction action)
    {
        Capturing = action;
        _controls.Capture = Captured;
        ShowBindings();
        _status.Text = $"Press the new key or pad button for {ActionNames.Of(action)} (Esc cancels)";
    }

    private void Captured(Control control)
    {
        if (Capturing is not { } action) return;
        Capturing = null;
        if (control is Control.Escape or Control.PadStart) _status.Text = "Nothing changed";
        else if (_bindings.TryBind(action, control, out var holder)) _status.Text = $"{ActionNames.Of(action)}: {ControlNames.Of(control)}";
        else _status.Text = holder == ControlAction.None
            ? $"{ControlNames.Of(control)} cannot be used"
            : $"{ControlNames.Of(control)} is already {ActionNames.Of(holder)}";
        ShowBindings();
    }

    private void Defaults()
    {
        StopAsking();
        _bindings.Reset();
        _status.Text = "Every action is on its default keys";
    }

    private void StopAsking()
    {
        if (Capturing is null) return;
        Capturing = null;
        if (_controls.Capture == Captured) _controls.Capture = null;
        ShowBindings();
    }

    // Spoken, a row is its action and keys, then the line under the table whenever it changes (a refusal included).
    private void ShowBindings()
    {
        foreach (var (action, caption) in _rows)
        {
            string keys = string.Join(", ", _bindings.Of(action).Select(ControlNames.Of));
            caption.Text = Capturing == action ? "press a key or button..." : keys;
            Spoken.Set(ActionButtons[action].SceneObject, $"{ActionNames.Of(action)}: {keys}", _status);
        }
    }
}
