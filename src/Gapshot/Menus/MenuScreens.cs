using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;

namespace Gapshot.Menus;

/// <summary>Every screen over the paused game, built once per run in the scene kept across loads, with the stack that shows them.</summary>
public sealed class MenuScreens
{
    private MenuScreens(ScreenStack stack) => Stack = stack;

    /// <summary>The stack the screens are shown through.</summary>
    public ScreenStack Stack { get; }

    /// <summary>The pause screen, the hub.</summary>
    public PauseScreen Pause { get; private set; } = null!;

    /// <summary>The level map.</summary>
    public LevelMapScreen Map { get; private set; } = null!;

    /// <summary>The settings.</summary>
    public SettingsScreen Settings { get; private set; } = null!;

    /// <summary>The controls table, opened from the settings.</summary>
    public ControlsScreen Controls { get; private set; } = null!;

    /// <summary>The question before a progress reset.</summary>
    public ConfirmScreen Confirm { get; private set; } = null!;

    /// <summary>The stats.</summary>
    public StatsScreen Stats { get; private set; } = null!;

    /// <summary>Builds every screen for <paramref name="engine"/>; <paramref name="game"/> is the game scene the map and the reset act on.</summary>
    public static MenuScreens Build(GameEngine engine, RunData run, LoadedContent content, GameSceneBuilder? game)
    {
        var screens = new MenuScreens(new ScreenStack(engine));
        var progress = new ProgressView(engine.Preferences, run, content);
        screens.Map = LevelMapScreen.Build(engine, screens.Stack, progress, run.Menus);
        screens.Controls = ControlsScreen.Build(engine, screens.Stack);
        screens.Confirm = ConfirmScreen.Build(engine, screens.Stack, () => progress.Reset(engine, game));
        screens.Settings = SettingsScreen.Build(engine, screens.Stack, run.Settings, screens);
        screens.Stats = StatsScreen.Build(engine, screens.Stack, run.Stats);
        screens.Pause = PauseScreen.Build(engine, screens.Stack, screens);
        run.Menus.PracticeEnded += outcome =>
        {
            screens.Map.ShowOutcome(outcome);
            screens.Stack.Show(screens.Map);
        };
        return screens;
    }
}
