using System.Numerics;
using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Input;
using Gapshot.Engine.UI;
using Gapshot.Flow;
using Gapshot.Menus;
using Gapshot.UI;

namespace Gapshot.Tests.Menus;

public class MenuTests
{
    // Level 4 in play with 2 lives; levels 1 to 3 won.
    private static GameFixture Game() => new(stored: p =>
    {
        p.SetInt("level.1", 3);
        p.SetInt("level_record.1", 2);
        p.SetInt("lives", 2);
    });

    // The backend's own frame count: paused frames do not move the game's.
    private static int Next(GameFixture game) => game.Backend.Frame + 1;

    private static Vector2 CentreOf(GameFixture game, Selectable widget)
    {
        game.Engine.Canvas.UpdateLayout();
        var g = widget.TargetGraphic!;
        return game.Engine.Canvas.ReferenceToScreen(Vector2.Transform(g.LayoutSize / 2f, g.LayoutMatrix));
    }

    // A quick click: down and up within one frame, as a fast mouse gives them.
    private static void Click(GameFixture game, Selectable widget)
    {
        var at = CentreOf(game, widget);
        game.Backend.Down(Next(game), at).Up(Next(game), at);
        game.Step(2);
    }

    private static void Key(GameFixture game, params Control[] controls)
    {
        foreach (var control in controls)
        {
            game.Backend.ControlTap(Next(game), control);
            game.Step();
        }
    }

    private static void Win(GameFixture game)
    {
        var bus = game.Get<SignalBus>();
        while (game.Level.GameState == LevelState.State.Play) bus.Fire(new GameSignalTargetHit());
    }

    private static void Lose(GameFixture game)
    {
        game.Spawner.Spawn();
        game.Get<SignalBus>().Fire(new GameSignalObstacleHit { Bullet = game.Spawner.Bullets[^1] });
    }

    private static bool InPlay(GameFixture game) =>
        game.Level.GameState == LevelState.State.Play && !game.Get<UISplash>().IsCovering && !game.Get<LevelPresenter>().IsStarting;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_practice_run_touches_no_progress_reports_nothing_and_ends_on_the_map(bool won)
    {
        using var game = Game();
        var menus = game.Menus();
        var prefs = game.Engine.Preferences;
        var stats = game.Builder.Run.Stats;

        Click(game, game.Engine.Scenes.Active.Objects.First(o => o.GetComponent<UIPauseButton>() is not null).GetComponent<Button>()!);
        Assert.Same(menus.Pause, menus.Stack.Top);
        Click(game, menus.Pause.LevelsButton);
        Assert.Equal("Level 4 of 30", menus.Map.Head);
        int reported = game.Analytics.Reports.Count;
        Click(game, menus.Map.TileButtons[1]);
        Assert.False(game.Engine.IsPaused);
        game.StepUntil(() => InPlay(game) && game.Level.LevelIndex == 1);
        Assert.True(game.Level.Practice);

        if (won) Win(game);
        else Lose(game);
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);

        Assert.StartsWith(won ? "Practice: Level 2 won in " : "Practice: Level 2 lost", menus.Map.Line);
        Assert.Equal((3, 2, 2), (prefs.GetInt("level.1"), prefs.GetInt("level_record.1"), prefs.GetInt("lives")));
        Assert.Equal((2, 2), (game.Get<PlayerState>().Lives, game.Get<PlayerState>().LevelRecord));
        Assert.Equal((1, won ? 1 : 0, won ? 0 : 1), (stats.Attempts(1), stats.Wins(1), stats.Losses(1)));
        Assert.Equal(reported, game.Analytics.Reports.Count);

        // Resuming from the map puts the run's own level back; from then on its events are reported as always.
        Key(game, Control.Escape, Control.Escape);
        game.StepUntil(() => InPlay(game));
        Assert.Equal((3, false), (game.Level.LevelIndex, game.Level.Practice));
        Assert.Equal(reported, game.Analytics.Reports.Count);
        Win(game);
        Assert.Contains("level_result target_health=0 level=3 result=\"Win\" ads_ready=true", game.Analytics.Reports.Skip(reported));
    }

    [Fact]
    public void The_map_refuses_a_locked_tile_and_its_current_tile_resumes_the_run()
    {
        using var game = Game();
        var menus = game.Menus();
        menus.Stack.Show(menus.Map);
        game.Step();
        var tiles = menus.Map.TileButtons;
        Assert.Equal(30, tiles.Count);
        // The run's level has the focus first.
        Assert.Same(tiles[3], game.Engine.Focus.Focused);

        Click(game, tiles[9]);
        Assert.Equal("Level 10 is locked: win Level 4 first", menus.Map.Line);
        Assert.Same(menus.Map, menus.Stack.Top);
        Key(game, Control.Enter);
        Assert.False(game.Engine.IsPaused);
        Assert.Equal((3, false), (game.Level.LevelIndex, game.Level.Practice));
    }

    [Fact]
    public void Settings_change_at_once_by_keys_and_by_dragging_and_reach_the_sound()
    {
        using var game = Game();
        var menus = game.Menus();
        var prefs = game.Engine.Preferences;
        var source = game.Get<SoundManager>().SceneObject.GetComponent<AudioSource>()!;
        Key(game, Control.Escape, Control.Down, Control.Down, Control.Enter);
        Assert.Same(menus.Settings, menus.Stack.Top);
        var volume = menus.Settings.Sliders["volume"];

        Key(game, Control.Down);
        Assert.Same(volume, game.Engine.Focus.Focused);
        Key(game, Control.Left, Control.Left);
        Assert.Equal((90, 0.9f), (prefs.GetInt("volume"), source.Volume));
        // A slider keeps left and right for itself; the focus stays.
        Assert.Same(volume, game.Engine.Focus.Focused);

        // Dragged from its middle to a quarter of its length.
        var track = volume.TargetGraphic!;
        var middle = CentreOf(game, volume);
        var quarter = game.Engine.Canvas.ReferenceToScreen(Vector2.Transform(new Vector2(track.LayoutSize.X * 0.25f, track.LayoutSize.Y / 2f), track.LayoutMatrix));
        game.Backend.Down(Next(game), middle).Move(Next(game) + 1, quarter).Up(Next(game) + 2, quarter);
        game.Step(3);
        Assert.Equal(25, prefs.GetInt("volume"));
        Assert.Equal(0.25f, source.Volume, 3);

        Click(game, menus.Settings.Toggles["sound"]);
        Assert.Equal((0, true), (prefs.GetInt("sound"), source.Mute));
        Key(game, Control.Down, Control.Enter);
        Assert.Equal(1, prefs.GetInt("fullscreen"));
    }

    [Fact]
    public void Reset_progress_asks_first_then_forgets_the_progress_and_the_stats_but_keeps_the_settings()
    {
        using var game = Game();
        var menus = game.Menus();
        var prefs = game.Engine.Preferences;
        game.Builder.Player.Set(Gapshot.Saved.StoredKeys.Volume, 40);
        Win(game);
        Assert.Equal(1, game.Builder.Run.Stats.Wins(3));
        menus.Stack.Show(menus.Settings);
        game.Step();

        Click(game, menus.Settings.ResetButton);
        Assert.Same(menus.Confirm, menus.Stack.Top);
        Assert.Same(menus.Confirm.KeepButton, game.Engine.Focus.Focused);
        Key(game, Control.Enter);
        Assert.Same(menus.Settings, menus.Stack.Top);
        Assert.Equal(4, prefs.GetInt("level.1"));

        Click(game, menus.Settings.ResetButton);
        Click(game, menus.Confirm.ResetButton);
        game.StepUntil(() => game.Builder.Live is { } live && live != null && InPlay(game));

        Assert.False(game.Engine.IsPaused);
        Assert.Equal((0, -1), (game.Get<LevelState>().LevelIndex, game.Get<PlayerState>().LevelRecord));
        Assert.False(prefs.HasKey("level.1"));
        Assert.Equal((0, 0), (game.Builder.Run.Stats.Wins(3), game.Builder.Run.Stats.LevelsWon));
        Assert.Equal(40, prefs.GetInt("volume"));
    }

    [Fact]
    public void Stats_count_the_runs_wins_losses_and_shots_and_the_screen_shows_them()
    {
        using var game = Game();
        var menus = game.Menus();
        var stats = game.Builder.Run.Stats;
        game.Step(30);
        Win(game);
        var next = game.Get<UIGameOver>().Parts.ContinueButton;
        game.StepUntil(() => next.IsInteractable());
        Click(game, next);
        game.StepUntil(() => InPlay(game));
        Lose(game);
        game.Step();

        menus.Stack.Show(menus.Stats);
        game.Step();

        Assert.Equal((1, 1, 0), (stats.Attempts(3), stats.Wins(3), stats.Losses(3)));
        Assert.Equal((1, 0, 1), (stats.Attempts(4), stats.Wins(4), stats.Losses(4)));
        Assert.InRange(stats.BestMilliseconds(3), 400, 700);
        Assert.Equal((1, 1, 0), (stats.LevelsWon, stats.LongestRun, stats.CurrentRun));
        Assert.Equal(1, stats.Shots);
        Assert.Contains("Levels won 1", menus.Stats.Totals, StringComparison.Ordinal);
        Assert.Equal(["4 | 1 | 1 | 0 | " + (stats.BestMilliseconds(3) / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s | 0", "5 | 1 | 0 | 1 | \u2014 | 0"], menus.Stats.Rows);
    }
}

public class RoundTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.15f)]
    [InlineData(4, 1.45f)]
    [InlineData(5, 1.6f)] // capped
    [InlineData(40, 1.6f)]
    public void Each_round_turns_the_obstacles_faster_up_to_the_cap(int round, float speed) =>
        Assert.Equal(speed, new RoundSettings { SpeedStep = 0.15f, SpeedCap = 1.6f }.ObstacleSpeed(1f, round), 4);

    [Fact]
    public void Winning_the_last_level_shows_the_ending_then_round_two_begins_at_level_one()
    {
        using var game = new GameFixture(stored: p =>
        {
            p.SetInt("level.1", 29);
            p.SetInt("level_record.1", 28);
        });
        var menus = game.Menus();
        var bus = game.Get<SignalBus>();
        while (game.Level.GameState == LevelState.State.Play) bus.Fire(new GameSignalTargetHit());
        var next = game.Get<UIGameOver>().Parts.ContinueButton;
        game.StepUntil(() => next.IsInteractable());
        game.Backend.ControlTap(game.Backend.Frame + 1, Control.Enter);
        game.Step(2);

        Assert.Same(menus.Ending, menus.Stack.Top);
        Assert.Equal("You made it!", menus.Ending.Title);
        Assert.StartsWith("All 30 levels cleared\nTime ", menus.Ending.Lines, StringComparison.Ordinal);
        Assert.Contains("Losses 0", menus.Ending.Lines, StringComparison.Ordinal);
        // 29 levels won before the stats were kept, one star each, and the last won at once: three.
        Assert.Contains("Stars 32 of 90", menus.Ending.Lines, StringComparison.Ordinal);
        Assert.Same(menus.Ending.ContinueButton, game.Engine.Focus.Focused);

        game.Backend.ControlTap(game.Backend.Frame + 1, Control.Enter);
        game.Step();
        game.StepUntil(() => game.Level.GameState == LevelState.State.Play && !game.Get<UISplash>().IsCovering);
        Assert.False(game.Engine.IsPaused);
        Assert.Equal((0, 2, 2), (game.Level.LevelIndex, game.Level.Round, game.Engine.Preferences.GetInt("round")));
        Assert.Contains("1<size=46> \u00B7 round 2</size>", game.Get<LevelText>().Text.Text, StringComparison.Ordinal);
        Assert.Equal(0, game.Builder.Run.Stats.RoundLosses);
    }
}
