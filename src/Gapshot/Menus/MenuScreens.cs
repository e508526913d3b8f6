using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Generation;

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

    /// <summary>The ending after a round's last level.</summary>
    public EndingScreen Ending { get; private set; } = null!;

    /// <summary>The stats.</summary>
    public StatsScreen Stats { get; private set; } = null!;

    /// <summary>The level of the day's tile and play; null without a prover of generated levels.</summary>
    public TodaysLevel? Today { get; private set; }

    /// <summary>Endless, after the ending and from the map; null without a prover of generated levels.</summary>
    public EndlessRun? Endless { get; private set; }

    /// <summary>Builds every screen for <paramref name="engine"/>; <paramref name="game"/> is the game scene the map and the reset act on.</summary>
    /// <param name="prover">Proves generated levels off the frame; with it the map offers the level of the day and endless.</param>
    /// <param name="version">The game's version, which the level of the day is made from.</param>
    public static MenuScreens Build(GameEngine engine, RunData run, LoadedContent content, GameSceneBuilder? game, ILevelProver? prover = null, string version = "")
    {
        var screens = new MenuScreens(new ScreenStack(engine));
        var progress = new ProgressView(engine.Preferences, run, content);
        screens.Map = LevelMapScreen.Build(engine, screens.Stack, progress, run.Menus);
        if (prover is not null)
        {
            void ShowMap(string line)
            {
                screens.Map.ShowLine(line);
                screens.Stack.Show(screens.Map);
            }
            bool endingShown = false;
            screens.Today = new TodaysLevel(engine, prover, version, run, screens.Stack, ShowMap);
            // Offered once the ending has been seen: in this run, or in an earlier one (the round moved on).
            screens.Endless = new EndlessRun(engine, prover, run, screens.Stack, ShowMap, () => endingShown || progress.Round > 1);
            screens.Map.ExtraTiles.Add(() => [screens.Today.Tile()]);
            screens.Map.ExtraTiles.Add(screens.Endless.Tiles);
            run.Menus.RoundEnded += _ =>
            {
                endingShown = true;
                screens.Endless.Prepare();
            };
        }
        screens.Controls = ControlsScreen.Build(engine, screens.Stack);
        screens.Confirm = ConfirmScreen.Build(engine, screens.Stack, () => progress.Reset(engine, game));
        screens.Settings = SettingsScreen.Build(engine, screens.Stack, run.Settings, screens);
        screens.Stats = StatsScreen.Build(engine, screens.Stack, run.Stats);
        screens.Pause = PauseScreen.Build(engine, screens.Stack, screens);
        screens.Ending = EndingScreen.Build(engine, screens.Stack, progress, screens.Endless is { } endless ? endless.StartFromEnding : null, () => run.Stats.EndlessBest);
        run.Menus.RoundEnded += summary =>
        {
            screens.Ending.Show(summary);
            screens.Stack.Show(screens.Ending);
        };
        run.Menus.PracticeEnded += outcome =>
        {
            screens.Map.ShowOutcome(outcome);
            screens.Stack.Show(screens.Map);
        };
        return screens;
    }
}
