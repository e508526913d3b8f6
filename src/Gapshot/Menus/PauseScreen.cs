using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// The pause screen, the hub of the menus: Resume, Levels, Settings, Stats and Quit over the paused game. A pause
/// by Esc, Start, the on-screen button or leaving the window opens it.
/// </summary>
public sealed class PauseScreen : MenuScreen
{
    /// <summary>The resume button.</summary>
    public Button ResumeButton { get; private set; } = null!;

    /// <summary>Opens the level map.</summary>
    public Button LevelsButton { get; private set; } = null!;

    /// <summary>Opens the settings.</summary>
    public Button SettingsButton { get; private set; } = null!;

    /// <summary>Opens the stats.</summary>
    public Button StatsButton { get; private set; } = null!;

    /// <summary>The quit button.</summary>
    public Button QuitButton { get; private set; } = null!;

    public override Button ExitButton => ResumeButton;

    /// <summary>Builds the screen, hidden, as the bottom of <paramref name="stack"/>; its buttons open <paramref name="screens"/>.</summary>
    public static PauseScreen Build(GameEngine engine, ScreenStack stack, MenuScreens screens)
    {
        var screen = Frame<PauseScreen>(engine, stack, "PauseScreen", new Vector2(760f, 1180f), "Paused");
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var size = new Vector2(560f, 130f);
        var top = new Vector2(0.5f, 0f);
        Button Add(string name, float y, Color color, string caption) =>
            PillButton(scene, name, card, top, size, new Vector2(0f, y), color, caption, MenuLook.Button, Color.White).Button;
        screen.ResumeButton = Add("ResumeButton", 220f, MenuLook.Go, "Resume");
        screen.LevelsButton = Add("LevelsButton", 380f, MenuLook.Other, "Levels");
        screen.SettingsButton = Add("SettingsButton", 540f, MenuLook.Other, "Settings");
        screen.StatsButton = Add("StatsButton", 700f, MenuLook.Other, "Stats");
        screen.QuitButton = Add("QuitButton", 860f, MenuLook.Stop, "Quit");
        // Inside the card: below it the hint would sit on whatever the pause covers.
        Label(Element(scene, "Hint", card, top, new Vector2(700f, 80f), new Vector2(0f, 1040f)),
            "Esc or Start to resume", 40f, MenuLook.Quiet);
        screen.ResumeButton.DefaultFocus = true;
        screen.ResumeButton.OnClick.AddListener(stack.Resume);
        screen.LevelsButton.OnClick.AddListener(() => stack.Show(screens.Map));
        screen.SettingsButton.OnClick.AddListener(() => stack.Show(screens.Settings));
        screen.StatsButton.OnClick.AddListener(() => stack.Show(screens.Stats));
        screen.QuitButton.OnClick.AddListener(engine.RequestQuit);
        stack.Bottom = screen;
        return screen;
    }
}
