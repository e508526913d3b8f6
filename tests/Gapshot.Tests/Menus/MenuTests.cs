/*
 * Plays the game through a scripted input backend and checks what the pause, map, settings, stats,
 * level of the day, endless and ending screens do to it. A test that needs a game builds a
 * GameFixture with stored progress, takes the menus, queues clicks or keys, then steps frames
 * until the expected state is reached. Input is queued for the frame after the backend's current
 * one, so nothing shows before a step. Win and Lose decide a level by firing signals on the game's
 * bus instead of aiming shots. Stored levels and indices count from 0, the texts from 1, so index
 * 3 reads as Level 4.
 */
using System.Numerics;
using Gapshot.Audio;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Input;
using Gapshot.Engine.UI;
using Gapshot.Flow;
using Gapshot.Generation;
using Gapshot.Saved;
using Gapshot.Menus;
using Gapshot.UI;

namespace Gapshot.Tests.Menus;

public class MenuTests
{
    // Level 4 in play with 2 lives; levels 1 to 3 won.
    private static GameFixture Game() => new(stored: p =>
    {
        // The stored level is an index, so 3 puts Level 4 in play. The record is the index of the
        // highest level won, here 2 for Level 3.
        p.SetInt("level.1", 3);
        p.SetInt("level_record.1", 2);
        p.SetInt("lives", 2);
    });

    // The backend's own frame count: paused frames do not move the game's.
    private static int Next(GameFixture game) => game.Backend.Frame + 1;

    /// <summary>
    /// The layout is brought up to date first, because the size and matrix read below come from it.
    /// Half the size is the centre in the graphic's own space; the matrix takes it to canvas units,
    /// and ReferenceToScreen to the screen position the backend expects.
    /// </summary>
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
        // Next gives the same number in both calls, since no step runs between them, so press and
        // release land in one frame.
        game.Backend.Down(Next(game), at).Up(Next(game), at);
        game.Step(2);
    }

    /// <summary>
    /// Steps once after each control, so a key acts on the screen that the key before it opened.
    /// Queued together, they would all fall in the same frame.
    /// </summary>
    private static void Key(GameFixture game, params Control[] controls)
    {
        foreach (var control in controls)
        {
            game.Backend.ControlTap(Next(game), control);
            game.Step();
        }
    }

    /// <summary>
    /// Fires hits until the level leaves Play, so a test need not know the target's health. On a
    /// level that is not in play it does nothing, which is why callers wait for InPlay after a
    /// change of level.
    /// </summary>
    private static void Win(GameFixture game)
    {
        var bus = game.Get<SignalBus>();
        while (game.Level.GameState == LevelState.State.Play) bus.Fire(new GameSignalTargetHit());
    }

    /// <summary>
    /// The obstacle signal carries a bullet, so one is spawned first and the newest in the list is
    /// handed over. That spawn also counts as a shot in the stats.
    /// </summary>
    private static void Lose(GameFixture game)
    {
        game.Spawner.Spawn();
        game.Get<SignalBus>().Fire(new GameSignalObstacleHit { Bullet = game.Spawner.Bullets[^1] });
    }

    /// <summary>
    /// The Play state alone is not enough to go on: the splash may still cover the level, or the
    /// presenter may still be starting it. Waiting for all three keeps a test from acting during
    /// the change of level.
    /// </summary>
    private static bool InPlay(GameFixture game) =>
        game.Level.GameState == LevelState.State.Play && !game.Get<UISplash>().IsCovering && !game.Get<LevelPresenter>().IsStarting;

    // Spoken: a practice is named as one, the way back to the run's own level is the run's again, and a pause that ends
    // after a level was decided does not say that level again.
    [Fact]
    public void Speech_follows_a_practice_run_and_the_way_back_to_the_runs_level()
    {
        // Records the spoken lines in order, so the test can split them at the moment the run is
        // resumed.
        var voice = new Voice();
        using var game = new GameFixture(stored: p =>
        {
            p.SetInt("level.1", 3);
            p.SetInt("level_record.1", 2);
            p.SetInt("lives", 2);
            // Speech is a stored setting, so it is switched on before the game is built.
            p.SetInt(StoredKeys.Speak.Name, 1);
        }, speaker: voice);
        // Called before the first wait, so the menus are there while the opening level starts.
        var menus = game.Menus();
        game.StepUntil(() => InPlay(game));

        Click(game, game.Engine.Scenes.Active.Objects.First(o => o.GetComponent<UIPauseButton>() is not null).GetComponent<Button>()!);
        Click(game, menus.Pause.LevelsButton);
        // Tile 1 is Level 2, which is already won, so choosing it starts a practice and not the
        // run's level.
        Click(game, menus.Map.TileButtons[1]);
        game.StepUntil(() => InPlay(game) && game.Level.LevelIndex == 1);
        Win(game);
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);
        // Counted once the map is back, so Skip(before) leaves just what is said on the way back
        // to the run. The practice did name Level 2 earlier, and that must not fail the check
        // below.
        int before = voice.Said.Count;
        Key(game, Control.Escape, Control.Escape);
        game.StepUntil(() => InPlay(game));
        // A few more frames give a late announcement time to arrive before the lines are read.
        game.Step(5);

        var after = voice.Said.Skip(before).ToList();
        Assert.DoesNotContain(after, line => line.Contains("Level 2", StringComparison.Ordinal));
        Assert.Contains("Level 4 of 30", after);
        Assert.DoesNotContain(voice.Said, line => line.StartsWith("Practice: Level 4", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stands in for the speech output by keeping what it is told. A null from TakeFailure reports
    /// no failure.
    /// </summary>
    private sealed class Voice : Gapshot.Access.ISpeaker
    {
        public List<string> Said { get; } = [];

        public void Speak(string text) => Said.Add(text);

        public string? TakeFailure() => null;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Runs once with a win and once with a loss, since either outcome must leave the run alone and
    /// come back to the map.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_practice_run_touches_no_progress_reports_nothing_and_ends_on_the_map(bool won)
    {
        using var game = Game();
        var menus = game.Menus();
        var prefs = game.Engine.Preferences;
        var stats = game.Builder.Run.Stats;

        // The scene's pause button is found by its component, so the test opens the pause as a
        // player would and not through the stack.
        Click(game, game.Engine.Scenes.Active.Objects.First(o => o.GetComponent<UIPauseButton>() is not null).GetComponent<Button>()!);
        Assert.Same(menus.Pause, menus.Stack.Top);
        Click(game, menus.Pause.LevelsButton);
        Assert.Equal("Level 4 of 30", menus.Map.Head);
        // The baseline for analytics: the same count after the practice means that it reported
        // nothing.
        int reported = game.Analytics.Reports.Count;
        Click(game, menus.Map.TileButtons[1]);
        Assert.False(game.Engine.IsPaused);
        game.StepUntil(() => InPlay(game) && game.Level.LevelIndex == 1);
        Assert.True(game.Level.Practice);

        if (won) Win(game);
        else Lose(game);
        // The map opens by itself some frames after the level is decided, so this waits for it,
        // with a limit of 300 that makes a missing map fail the test.
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);

        Assert.StartsWith(won ? "Practice: Level 2 won in " : "Practice: Level 2 lost", menus.Map.Line);
        // These are the values stored by Game(). A practice win must not raise the level or the
        // record, and a practice loss must not take a life.
        Assert.Equal((3, 2, 2), (prefs.GetInt("level.1"), prefs.GetInt("level_record.1"), prefs.GetInt("lives")));
        // The state in memory is checked as well as the stored values, since a change to either
        // would harm the run.
        Assert.Equal((2, 2), (game.Get<PlayerState>().Lives, game.Get<PlayerState>().LevelRecord));
        // The level's own stats do count a practice: one attempt, and one win or one loss
        // according to the case.
        Assert.Equal((1, won ? 1 : 0, won ? 0 : 1), (stats.Attempts(1), stats.Wins(1), stats.Losses(1)));
        Assert.Equal(reported, game.Analytics.Reports.Count);

        // Another won level straight from the map that came back: practised too, not the run's level.
        Click(game, menus.Map.TileButtons[0]);
        game.StepUntil(() => InPlay(game));
        Assert.Equal((0, true), (game.Level.LevelIndex, game.Level.Practice));
        Win(game);
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);

        // Resuming from the map puts the run's own level back; from then on its events are reported as always.
        Key(game, Control.Escape, Control.Escape);
        game.StepUntil(() => InPlay(game));
        Assert.Equal((3, false), (game.Level.LevelIndex, game.Level.Practice));
        Assert.Equal(reported, game.Analytics.Reports.Count);
        Win(game);
        // Looks just at reports made after the baseline. The report gives the index, so level=3 is
        // Level 4, and it shows that reporting works again once the run's own level is back.
        Assert.Contains("level_result target_health=0 level=3 result=\"Win\" ads_ready=true", game.Analytics.Reports.Skip(reported));
    }

    /// <summary>
    /// With Level 4 in play, tile 9 is still locked. Clicking it must explain itself and leave the
    /// map open, while the current tile must resume the run and not start a practice.
    /// </summary>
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

        // The refusal names the level that has to be won next, Level 4, and not the one just
        // before the locked tile.
        Click(game, tiles[9]);
        Assert.Equal("Level 10 is locked: win Level 4 first", menus.Map.Line);
        Assert.Same(menus.Map, menus.Stack.Top);
        // Enter is pressed after the refused click and still resumes the run, so the refusal did
        // not spoil keyboard use of the map.
        Key(game, Control.Enter);
        Assert.False(game.Engine.IsPaused);
        Assert.Equal((3, false), (game.Level.LevelIndex, game.Level.Practice));
    }

    /// <summary>
    /// Follows a setting to both places it must reach, the stored preference and the live
    /// AudioSource, without leaving the screen or confirming anything.
    /// </summary>
    [Fact]
    public void Settings_change_at_once_by_keys_and_by_dragging_and_reach_the_sound()
    {
        using var game = Game();
        var menus = game.Menus();
        var prefs = game.Engine.Preferences;
        var source = game.Get<SoundManager>().SceneObject.GetComponent<AudioSource>()!;
        // Escape opens the pause, two steps down reach its settings entry and Enter opens it. A
        // new entry or another order in the pause menu breaks this path.
        Key(game, Control.Escape, Control.Down, Control.Down, Control.Enter);
        Assert.Same(menus.Settings, menus.Stack.Top);
        var volume = menus.Settings.Sliders["volume"];

        Key(game, Control.Down);
        Assert.Same(volume, game.Engine.Focus.Focused);
        Key(game, Control.Left, Control.Left);
        // The preference holds whole percent and the source a fraction, so 90 is stored and 0.9 is
        // played.
        Assert.Equal((90, 0.9f), (prefs.GetInt("volume"), source.Volume));
        // A slider keeps left and right for itself; the focus stays.
        Assert.Same(volume, game.Engine.Focus.Focused);

        // Dragged from its middle to a quarter of its length.
        var track = volume.TargetGraphic!;
        var middle = CentreOf(game, volume);
        // The same conversion as in CentreOf, but for a point at a quarter of the track's width
        // and half its height. That is where the slider should read 25.
        var quarter = game.Engine.Canvas.ReferenceToScreen(Vector2.Transform(new Vector2(track.LayoutSize.X * 0.25f, track.LayoutSize.Y / 2f), track.LayoutMatrix));
        // Press, move and release fall on three frames in a row, so the slider sees a real drag.
        // The three steps below play exactly those frames.
        game.Backend.Down(Next(game), middle).Move(Next(game) + 1, quarter).Up(Next(game) + 2, quarter);
        game.Step(3);
        Assert.Equal(25, prefs.GetInt("volume"));
        Assert.Equal(0.25f, source.Volume, 3);

        Click(game, menus.Settings.Toggles["sound"]);
        // The toggle stores 0 for off, and the source is muted; its volume setting is a separate
        // value.
        Assert.Equal((0, true), (prefs.GetInt("sound"), source.Mute));
        // The click left the focus on the sound toggle, so one step down reaches fullscreen and
        // Enter switches it on.
        Key(game, Control.Down, Control.Enter);
        Assert.Equal(1, prefs.GetInt("fullscreen"));
    }

    /// <summary>
    /// Goes through the question twice, first keeping the progress and then resetting it, so both
    /// answers are covered from the same starting point.
    /// </summary>
    [Fact]
    public void Reset_progress_asks_first_then_forgets_the_progress_and_the_stats_but_keeps_the_settings()
    {
        using var game = Game();
        var menus = game.Menus();
        var prefs = game.Engine.Preferences;
        // A setting is changed first, so the end of the test can tell a reset of progress from a
        // wipe of all stored values.
        game.Builder.Player.Set(Gapshot.Saved.StoredKeys.Volume, 40);
        Win(game);
        Assert.Equal(1, game.Builder.Run.Stats.Wins(3));
        menus.Stack.Show(menus.Settings);
        game.Step();

        Click(game, menus.Settings.ResetButton);
        Assert.Same(menus.Confirm, menus.Stack.Top);
        // The harmless answer has the focus, so an Enter pressed by habit keeps the progress.
        Assert.Same(menus.Confirm.KeepButton, game.Engine.Focus.Focused);
        Key(game, Control.Enter);
        Assert.Same(menus.Settings, menus.Stack.Top);
        // The win above moved the stored level from 3 to 4, and declining must leave it there.
        Assert.Equal(4, prefs.GetInt("level.1"));

        Click(game, menus.Settings.ResetButton);
        Click(game, menus.Confirm.ResetButton);
        // The check for a live game comes first, because InPlay asks the game's own objects and is
        // evaluated just when there is one.
        game.StepUntil(() => game.Builder.Live is { } live && live != null && InPlay(game));

        Assert.False(game.Engine.IsPaused);
        // A record of -1 means that no level is won, since 0 would already stand for Level 1.
        Assert.Equal((0, -1), (game.Get<LevelState>().LevelIndex, game.Get<PlayerState>().LevelRecord));
        Assert.False(prefs.HasKey("level.1"));
        Assert.Equal((0, 0), (game.Builder.Run.Stats.Wins(3), game.Builder.Run.Stats.LevelsWon));
        Assert.Equal(40, prefs.GetInt("volume"));
    }

    /// <summary>
    /// Wins Level 4, loses Level 5 and compares the counters with the text on the stats screen.
    /// </summary>
    [Fact]
    public void Stats_count_the_runs_wins_losses_and_shots_and_the_screen_shows_them()
    {
        using var game = Game();
        var menus = game.Menus();
        var stats = game.Builder.Run.Stats;
        // Lets some time pass so that the win has a measurable time; the range check further down
        // depends on these 30 frames.
        game.Step(30);
        Win(game);
        var next = game.Get<UIGameOver>().Parts.ContinueButton;
        // The continue button cannot be used at once after a win, and a click before then would be
        // lost.
        game.StepUntil(() => next.IsInteractable());
        Click(game, next);
        game.StepUntil(() => InPlay(game));
        Lose(game);
        game.Step();

        menus.Stack.Show(menus.Stats);
        game.Step();

        // Attempts, wins and losses are kept by level index: 3 is the level won and 4 the one lost
        // after it.
        Assert.Equal((1, 1, 0), (stats.Attempts(3), stats.Wins(3), stats.Losses(3)));
        Assert.Equal((1, 0, 1), (stats.Attempts(4), stats.Wins(4), stats.Losses(4)));
        Assert.InRange(stats.BestMilliseconds(3), 400, 700);
        // The loss ends the row of wins, so the current run falls to 0 while the longest stays at
        // 1.
        Assert.Equal((1, 1, 0), (stats.LevelsWon, stats.LongestRun, stats.CurrentRun));
        // The one shot is the bullet spawned by Lose; Win fires its hits without spawning any.
        Assert.Equal(1, stats.Shots);
        Assert.Contains("Levels won 1", menus.Stats.Totals, StringComparison.Ordinal);
        // The first four columns are the level from 1, attempts, wins and losses. The fifth is the
        // best time in seconds with one decimal, so 500 ms would read "0.5 s", or a dash for a
        // level not yet won.
        Assert.Equal(["4 | 1 | 1 | 0 | " + (stats.BestMilliseconds(3) / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s | 0", "5 | 1 | 0 | 1 | \u2014 | 0"], menus.Stats.Rows);
    }

    /// <summary>
    /// Builds the menus with a prover that holds its requests until the test calls ProveAll or
    /// FailAll, so the waiting state can be checked for as long as needed. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    private static (GameFixture Game, MenuScreens Menus, HeldProver Prover) WithGenerated(Action<Gapshot.Engine.Storage.Preferences>? stored = null)
    {
        var game = stored is null ? Game() : new GameFixture(stored: stored);
        var prover = new HeldProver();
        return (game, MenuScreens.Build(game.Engine, game.Builder.Run, game.Builder.Content, game.Builder, prover, "1.0"), prover);
    }

    // The last level in play, levels 1 to 29 won.
    private static (GameFixture Game, MenuScreens Menus, HeldProver Prover) AtTheLastLevel() => WithGenerated(p =>
    {
        // The last of the 30 levels has index 29, and the record of 28 says that the one before it
        // is won.
        p.SetInt("level.1", 29);
        p.SetInt("level_record.1", 28);
    });

    /// <summary>
    /// Needs the last level in play. There the continue button opens the ending instead of a next
    /// level, and the check at the end makes sure that callers start from that screen.
    /// </summary>
    private static void WinIntoTheEnding(GameFixture game, MenuScreens menus)
    {
        Win(game);
        var next = game.Get<UIGameOver>().Parts.ContinueButton;
        game.StepUntil(() => next.IsInteractable());
        Click(game, next);
        Assert.Same(menus.Ending, menus.Stack.Top);
    }

    /// <summary>
    /// Gives the tile's place among the map's entries, which is also its place in TileButtons, or
    /// -1 when the map does not offer it.
    /// </summary>
    private static int TileOf(MenuScreens menus, string caption) => menus.Map.Entries.ToList().FindIndex(e => e.Caption == caption);

    [Fact]
    public void The_level_of_the_day_is_offered_once_proved_played_beside_the_run_and_its_best_kept()
    {
        var (game, menus, prover) = WithGenerated();
        // The deconstructed game is bound to a using variable, so it is disposed when the test
        // ends, also after a failed check.
        using var _ = game;
        var prefs = game.Engine.Preferences;
        var stats = game.Builder.Run.Stats;
        var today = menus.Today!.Today;
        int reported = game.Analytics.Reports.Count;

        // The proof starts with the first pause, off the frame; until it is done the tile says so and plays nothing.
        menus.Stack.Show(menus.Pause);
        // Single also proves that one pause asks for one proof and no more. The seed follows from
        // the day and the version text passed to Build.
        Assert.Equal(TodaysLevel.SeedOf(today, "1.0"), Assert.Single(prover.Asked).Seed);
        Click(game, menus.Pause.LevelsButton);
        int tile = TileOf(menus, "Today");
        // The level tiles take the places 0 to 29, so the tile for today comes right after them.
        Assert.Equal(30, tile);
        Assert.Equal("preparing", menus.Map.Entries[tile].Detail);
        Click(game, menus.Map.TileButtons[tile]);
        Assert.Equal("Today's level is being made and checked: a moment", menus.Map.Line);
        Assert.Same(menus.Map, menus.Stack.Top);

        // The map stays up over the paused game; the tile turns ready by itself once the proof is done.
        game.Step(3);
        Assert.Equal("preparing", menus.Map.Entries[tile].Detail);
        prover.ProveAll(game.Builder.Content);
        // One frame is enough for the open map to notice the finished proof, even though the game
        // is paused.
        game.Step();
        Assert.Equal("", menus.Map.Entries[tile].Detail);
        Click(game, menus.Map.TileButtons[tile]);
        Assert.False(game.Engine.IsPaused);
        // Aside is set while a level outside the run is played, and it is what tells this level
        // from the run's own, which was in play before.
        game.StepUntil(() => InPlay(game) && game.Level.Aside is not null);
        Assert.Contains("Today", game.Get<LevelText>().Text.Text, StringComparison.Ordinal);
        Win(game);
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);
        Assert.Matches(@"^Today's level won in \d+\.\d s · best of the day$", menus.Map.Line);
        Assert.Equal(MapTile.Seconds(stats.DailyBest(today)), menus.Map.Entries[tile].Detail);

        // Again, lost: no life goes, and the day's best stays.
        int best = stats.DailyBest(today);
        Click(game, menus.Map.TileButtons[tile]);
        game.StepUntil(() => InPlay(game) && game.Level.Aside is not null);
        Lose(game);
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);
        Assert.Equal("Today's level lost", menus.Map.Line);
        Assert.Equal(best, stats.DailyBest(today));

        // The run stands as it was: level, record, lives, the level's own stats, no analytics; resuming puts it back.
        Assert.Equal((3, 2, 2), (prefs.GetInt("level.1"), prefs.GetInt("level_record.1"), prefs.GetInt("lives")));
        Assert.Equal(2, game.Get<PlayerState>().Lives);
        // The single attempt is the run's own start of Level 4. The two games of today's level add
        // nothing to it.
        Assert.Equal((1, 0, 0), (stats.Attempts(3), stats.Wins(3), stats.Losses(3)));
        Assert.Equal(0, stats.LevelsWon);
        Assert.Equal(reported, game.Analytics.Reports.Count);
        Key(game, Control.Escape, Control.Escape);
        game.StepUntil(() => InPlay(game));
        Assert.Equal((3, false, null), (game.Level.LevelIndex, game.Level.Practice, game.Level.Aside));
    }

    // A level of the day asked for by its date names that date, and a win of it leaves today's best alone.
    [Theory]
    [InlineData(0, "Today", "Today's level won in 4.2 s · best of the day", 4200)]
    [InlineData(-3, "29 December 2025", "The level of 29 December 2025 won in 4.2 s", 0)]
    [InlineData(400, "5 February 2027", "The level of 5 February 2027 won in 4.2 s", 0)]
    public void A_day_other_than_today_is_named_by_its_date_and_keeps_no_best_of_the_day(int days, string word, string line, int todaysBest)
    {
        using var game = Game();
        // This prover answers at once, so Opening returns a level straight away and no frames have
        // to be played.
        var menus = MenuScreens.Build(game.Engine, game.Builder.Run, game.Builder.Content, game.Builder, new HeldProver { Instantly = game.Builder.Content }, "1.0");
        var today = menus.Today!.Today;
        var level = menus.Today.Opening(today.AddDays(days))!;
        Assert.Equal(word, level.Word);
        // The outcome is handed over directly, which fixes the time: 4200 ms must read "4.2 s".
        // The stored best changes just for the offset of 0 days.
        level.Decided(new AsideOutcome(Won: true, Milliseconds: 4200));
        Assert.Equal(line, menus.Map.Line);
        Assert.Equal(todaysBest, game.Builder.Run.Stats.DailyBest(today));
    }

    [Theory]
    [InlineData(20270102, 900, 20270102, 800, true, 800)] // quicker the same day
    [InlineData(20270102, 900, 20270102, 950, false, 900)] // slower the same day
    [InlineData(20270102, 900, 20270103, 2000, true, 2000)] // a new day starts its own best
    [InlineData(20991231, 900, 20270102, 2000, true, 2000)] // a day ahead of the clock (set back since) holds nothing back
    public void The_days_best_is_the_quickest_win_of_the_day_last_won(int keptDay, int keptMs, int day, int ms, bool kept, int bestAfter)
    {
        // Splits a number written as year, month, day: the last two digits are the day, the two
        // before them the month and the rest the year. For 20270103 the month is 202701 % 100 = 1.
        static DateOnly Day(int d) => new(d / 10000, d / 100 % 100, d % 100);
        var stats = new PlayStats(new Gapshot.Engine.Storage.Preferences(null, new Gapshot.Engine.Logging.Logger(new LogRecorder())), 30);
        stats.KeepDaily(Day(keptDay), keptMs);
        // The return value says whether this win became the kept best: 800 after 900 does, 950 on
        // the same day does not, and on another day even 2000 does.
        Assert.Equal(kept, stats.KeepDaily(Day(day), ms));
        Assert.Equal(bestAfter, stats.DailyBest(Day(day)));
        // Only one day is kept.
        if (day != keptDay) Assert.Equal(0, stats.DailyBest(Day(keptDay)));
    }

    // Content no seed fits (a designer's, or a prover that always fails) ends in a line once a few seeds in a row
    // offered nothing, instead of "preparing" for ever.
    [Fact]
    public void Endless_gives_up_with_a_line_when_seed_after_seed_offers_nothing()
    {
        var (game, menus, prover) = AtTheLastLevel();
        using var _ = game;
        WinIntoTheEnding(game, menus);
        // Counted after the ending has opened, so the proofs asked for by that screen are left
        // out.
        int asked = prover.Asked.Count;

        // Turns one time more than the limit: the count at the end allows as many new requests as
        // the limit, and the extra turn must end in the line instead of another request.
        for (int i = 0; i <= EndlessRun.MostPassedOver; i++)
        {
            prover.FailAll();
            Click(game, menus.Ending.EndlessButton);
        }
        Assert.Equal("No endless level could be made", menus.Ending.EndlessLine);
        // Each seed that offered nothing gave way to one more, up to the limit, and no further.
        Assert.Equal(EndlessRun.MostPassedOver, prover.Asked.Count - asked);
    }

    [Fact]
    public void Endless_is_offered_from_the_ending_goes_on_after_each_win_and_a_loss_ends_it_on_the_map()
    {
        var (game, menus, prover) = AtTheLastLevel();
        using var _ = game;
        var prefs = game.Engine.Preferences;
        var stats = game.Builder.Run.Stats;

        // Before the ending: no tile, and nothing is proved for it.
        menus.Stack.Show(menus.Map);
        game.Step();
        Assert.Equal(-1, TileOf(menus, "Endless"));
        Key(game, Control.Escape, Control.Escape);
        game.StepUntil(() => InPlay(game));
        // The map and pause may already have asked for proofs, so the count is taken here to see
        // what the ending alone adds.
        int daily = prover.Asked.Count;

        // The ending starts the first levels' proofs; its endless button waits for them, then plays instead of round 2.
        WinIntoTheEnding(game, menus);
        // One proof for the level to be played first, and Ahead more for those behind it.
        Assert.Equal(EndlessRun.Ahead + 1, prover.Asked.Count - daily);
        Assert.True(menus.Ending.EndlessButton.SceneObject.ActiveInHierarchy);
        Click(game, menus.Ending.EndlessButton);
        Assert.Equal("Endless is being made and checked: a moment", menus.Ending.EndlessLine);
        prover.ProveAll(game.Builder.Content);
        Click(game, menus.Ending.EndlessButton);
        game.StepUntil(() => InPlay(game) && game.Level.Aside is not null);
        // The level text ends with the place in the endless run, counted from 1, on a line of its
        // own. The later checks look at that last line.
        Assert.Contains("Endless</size>\n1", game.Get<LevelText>().Text.Text, StringComparison.Ordinal);

        // A win goes straight on to the next, already proved; one more is asked for each one taken.
        Win(game);
        game.StepUntil(() => InPlay(game) && game.Get<LevelText>().Text.Text.EndsWith("\n2", StringComparison.Ordinal), limit: 300);
        // No waits means that the second level was ready when the first was won. The best counts
        // levels cleared, so it is 1 while the second is in play.
        Assert.Equal((1, 0), (stats.EndlessBest, menus.Endless!.Waits));
        prover.ProveAll(game.Builder.Content);
        Lose(game);
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);
        Assert.Equal("Endless: 1 level cleared \u00B7 best 1", menus.Map.Line);
        prover.ProveAll(game.Builder.Content);

        // Lives and the run's progress untouched; resuming plays round 2's first level, which waited behind it.
        Key(game, Control.Escape, Control.Escape);
        game.StepUntil(() => InPlay(game));
        Assert.Equal((0, 2, null), (game.Level.LevelIndex, game.Level.Round, game.Level.Aside));
        // Winning the last level put the stored level back to 0 and the record to 29. The endless
        // loss took none of the 3 lives.
        Assert.Equal((0, 29, 3), (prefs.GetInt("level.1"), prefs.GetInt("level_record.1"), game.Get<PlayerState>().Lives));

        // From the map too, now that the ending has been seen.
        menus.Stack.Show(menus.Map);
        game.Step();
        Assert.Equal("best 1", menus.Map.Entries[TileOf(menus, "Endless")].Detail);
        Click(game, menus.Map.TileButtons[TileOf(menus, "Endless")]);
        game.StepUntil(() => InPlay(game) && game.Level.Aside is not null);
        Assert.EndsWith("\n1", game.Get<LevelText>().Text.Text, StringComparison.Ordinal);

        // A run left before its loss (its first level won, then the map) starts again from the easiest level.
        Win(game);
        game.StepUntil(() => InPlay(game) && game.Get<LevelText>().Text.Text.EndsWith("\n2", StringComparison.Ordinal), limit: 300);
        Key(game, Control.Escape);
        Click(game, menus.Pause.LevelsButton);
        // Counted before the tile is clicked, so the check below sees just what the fresh start
        // asks for.
        int asked = prover.Asked.Count;
        Click(game, menus.Map.TileButtons[TileOf(menus, "Endless")]);
        // The first click asks for three new levels with the difficulties of places 0, 1 and 2.
        // Going on from the abandoned run would have asked for a later place.
        Assert.Equal([EndlessRun.DifficultyOf(0), EndlessRun.DifficultyOf(1), EndlessRun.DifficultyOf(2)], prover.Asked.Skip(asked).Select(a => a.Difficulty));
        prover.ProveAll(game.Builder.Content);
        // The first click found nothing proved yet; this one starts the level now that the proofs
        // are in.
        Click(game, menus.Map.TileButtons[TileOf(menus, "Endless")]);
        game.StepUntil(() => InPlay(game) && game.Level.Aside is not null);
        Assert.EndsWith("\n1", game.Get<LevelText>().Text.Text, StringComparison.Ordinal);
    }
}

/// <summary>
/// Checks what a further round changes: the speed of the obstacles, and the way from the last level
/// through the ending into round 2.
/// </summary>
public class RoundTests
{
    /// <summary>
    /// With a base speed of 1, round 1 adds nothing and each later round adds 0.15, so round 4
    /// gives 1 + 3 × 0.15 = 1.45. Round 5 reaches the cap of 1.6 exactly, and round 40 would be
    /// 6.85 without it.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.15f)]
    [InlineData(4, 1.45f)]
    [InlineData(5, 1.6f)] // capped
    [InlineData(40, 1.6f)]
    public void Each_round_turns_the_obstacles_faster_up_to_the_cap(int round, float speed) =>
        Assert.Equal(speed, new RoundSettings { SpeedStep = 0.15f, SpeedCap = 1.6f }.ObstacleSpeed(1f, round), 4);

    /// <summary>
    /// Uses Enter throughout, so it also shows that the continue buttons of the win card and of the
    /// ending have the focus without a click.
    /// </summary>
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
        // Handles the queued Enter before the state is polled.
        game.Step();
        game.StepUntil(() => game.Level.GameState == LevelState.State.Play && !game.Get<UISplash>().IsCovering);
        Assert.False(game.Engine.IsPaused);
        // The round is stored as well as held in memory, and the level index starts again from 0.
        Assert.Equal((0, 2, 2), (game.Level.LevelIndex, game.Level.Round, game.Engine.Preferences.GetInt("round")));
        Assert.Contains("1<size=46> \u00B7 round 2</size>", game.Get<LevelText>().Text.Text, StringComparison.Ordinal);
        Assert.Equal(0, game.Builder.Run.Stats.RoundLosses);
    }
}
