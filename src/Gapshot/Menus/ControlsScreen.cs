using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>The controls table: what each key, mouse button and gamepad button does.</summary>
public sealed class ControlsScreen : MenuScreen
{
    /// <summary>What a player can do, and with what.</summary>
    public static readonly IReadOnlyList<(string Action, string Keys)> Table =
    [
        ("Fire", "hold the mouse button, a finger, Space, pad A or a trigger"),
        ("Pause", "Esc, pad Start, the pause button or leaving the window"),
        ("Menus", "arrows, Tab or the D-pad move; Return, Space or A press"),
        ("Sliders", "left and right while one has the focus, or drag"),
        ("Back", "Esc or pad Start closes the screen on top"),
        ("Sound", "M, or the sound button"),
        ("Full screen", "F11 or Alt+Return"),
    ];

    /// <summary>The back button.</summary>
    public Button BackButton { get; private set; } = null!;

    public override Button ExitButton => BackButton;

    /// <summary>Builds the screen, hidden.</summary>
    public static ControlsScreen Build(GameEngine engine, ScreenStack stack)
    {
        var size = new Vector2(1000f, 1500f);
        var screen = Frame<ControlsScreen>(engine, stack, "Controls", size, "Controls");
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var top = new Vector2(0.5f, 0f);
        float y = 210f;
        foreach (var (action, keys) in Table)
        {
            var row = Element(scene, action, card, top, new Vector2(900f, 120f), new Vector2(0f, y));
            var name = Label(Element(scene, "Action", row.Transform, new Vector2(0f, 0.5f), new Vector2(270f, 120f), Vector2.Zero), action, MenuLook.Text, MenuLook.Gold);
            name.HorizontalAlignment = HorizontalAlignment.Left;
            var what = Label(Element(scene, "Keys", row.Transform, new Vector2(1f, 0.5f), new Vector2(620f, 120f), Vector2.Zero), keys, MenuLook.Small, Color.White);
            what.HorizontalAlignment = HorizontalAlignment.Left;
            y += 128f;
        }
        screen.BackButton = PillButton(scene, "BackButton", card, top, new Vector2(460f, 120f), new Vector2(0f, size.Y - 170f), MenuLook.Other, "Back", MenuLook.Button, Color.White).Button;
        screen.BackButton.DefaultFocus = true;
        screen.BackButton.OnClick.AddListener(() => stack.Back());
        return screen;
    }
}
