/*
 * Builds the yes-or-no card shown before progress is wiped. Build takes the shared frame from
 * MenuScreen, which starts hidden, adds the warning text and two buttons, and wires each to its
 * outcome. The screen holds no progress itself: Keep only steps back through the stack, and the
 * wiping is left to the callback the caller passes in.
 */
using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>The question before the progress goes: "Keep" (the focus starts there) or "Reset".</summary>
public sealed class ConfirmScreen : MenuScreen
{
    /// <summary>Goes back without changing anything.</summary>
    public Button KeepButton { get; private set; } = null!;

    /// <summary>Forgets the progress.</summary>
    public Button ResetButton { get; private set; } = null!;

    public override Button ExitButton => KeepButton;

    /// <summary>Builds the screen, hidden; <paramref name="reset"/> forgets the progress.</summary>
    public static ConfirmScreen Build(GameEngine engine, ScreenStack stack, Action reset)
    {
        var size = new Vector2(900f, 900f);
        var screen = Frame<ConfirmScreen>(engine, stack, "ConfirmReset", size, "Reset progress?");
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var top = new Vector2(0.5f, 0f);
        Label(Element(scene, "Text", card, top, new Vector2(800f, 300f), new Vector2(0f, 200f)),
            "The run starts again at level 1 with full lives;\nthe record, stars, best times and stats are gone.\nSettings stay as they are.", MenuLook.Small, Color.White);
        var buttonSize = new Vector2(360f, 120f);
        // The buttons are 360 wide with centres 200 either side of the middle, which leaves a 40
        // gap between them; widening them past 400 would make them overlap.
        screen.KeepButton = PillButton(scene, "KeepButton", card, top, buttonSize, new Vector2(-200f, 620f), MenuLook.Other, "Keep", MenuLook.Button, Color.White).Button;
        screen.ResetButton = PillButton(scene, "ResetButton", card, top, buttonSize, new Vector2(200f, 620f), MenuLook.Stop, "Reset", MenuLook.Button, Color.White).Button;
        screen.KeepButton.DefaultFocus = true;
        screen.KeepButton.OnClick.AddListener(() => stack.Back());
        // This handler runs the callback and nothing else, so leaving the screen afterwards is up
        // to reset.
        screen.ResetButton.OnClick.AddListener(reset);
        return screen;
    }
}
