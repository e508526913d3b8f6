/*
 * Plays the headless game from a won or lost level to the next start and checks what the player
 * sees, what is stored and what is reported on the way. A test builds a game with Game(), forces
 * the outcome through the signal bus with Win() or Lose(), and then steps frames until the result
 * card answers. From there it taps a button or calls GameResultLogic directly, and
 * UntilPlayAgain() watches the way back into play. The order matters: outcome first, then the wait
 * for the card to answer, then the press, because earlier presses are ignored. Nothing is shared
 * between tests, as each one owns and disposes its fixture.
 */
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.Promises;
using Gapshot.Tests.UI;
using Gapshot.UI;

namespace Gapshot.Tests.Flow;

/// <summary>
/// Level numbers here are zero-based, as in the stored preference and the settings list, while the
/// card shows some of them plus one: winning level 3 puts "4" on it.
/// </summary>
public class ResultFlowTests
{
    /// <summary>
    /// Integer division makes this 16 ms, slightly less than the real frame of 16.67 ms. So 300 /
    /// Frame is 18 frames, which is 300 ms of game time, and 3 * Frame is 48 ms.
    /// </summary>
    private const int Frame = 1000 / 60;

    /// <summary>
    /// Builds a game as an earlier run would have left it. The settings are tweaked before the
    /// engine exists and the preferences are written before the scene loads, so both are in place
    /// when the first level starts. The fixture returns only once that level is uncovered, so its
    /// own level_start report is already recorded.
    /// </summary>
    private static GameFixture Game(int level = 0, int lives = 3, int record = -1, float readyDelay = 0f, float failureRate = 0f)
    {
        return new GameFixture(
            tweak: s =>
            {
                // Bullets stand still where they are made, so a test decides what they touch.
                s.BulletSpawner!.Speed = 0.0001f;
                s.Ads!.ReadyDelay = readyDelay;
                s.Ads.ReadyDelayAfterShow = readyDelay;
                s.Ads.FailureRate = failureRate;
                // Kept at zero so that readyDelay and failureRate alone decide how the ads behave
                // in a test.
                s.Ads.ErrorRate = 0f;
            },
            stored: prefs =>
            {
                // Level 0 is left unwritten, so the default case also covers a player with no
                // stored level.
                if (level != 0) prefs.SetInt("level.1", level);
                prefs.SetInt("lives", lives);
                prefs.SetInt("level_record.1", record);
            });
    }

    /// <summary>
    /// Fires hits until the level leaves play, so it needs no knowledge of the target's health. It
    /// steps no frames: the state has to change inside Fire, or this loop would not end.
    /// </summary>
    private static void Win(GameFixture game)
    {
        var bus = game.Get<SignalBus>();
        while (game.Level.GameState == LevelState.State.Play) bus.Fire(new GameSignalTargetHit());
    }

    /// <summary>
    /// Reports a freshly spawned bullet as having struck an obstacle, without any real collision.
    /// The bullet is returned so that a test can check what becomes of the one that struck.
    /// </summary>
    private static Bullet Lose(GameFixture game)
    {
        game.Spawner.Spawn();
        // The newest bullet is the last in the list, which matters when a test has spawned others
        // before.
        var bullet = game.Spawner.Bullets[^1];
        game.Get<SignalBus>().Fire(new GameSignalObstacleHit { Bullet = bullet });
        return bullet;
    }

    // No card moves on by itself: a player reads it and answers at their own pace.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_card_waits_for_its_answer(bool won)
    {
        using var game = Game();
        if (won) Win(game);
        else Lose(game);

        // 7200 frames of 1/60 s are two minutes without input.
        game.Step(60 * 120);

        Assert.True(Screen(game).SceneObject.ActiveInHierarchy);
        Assert.Equal(won ? LevelState.State.Win : LevelState.State.Lose, game.Level.GameState);
    }

    /// <summary>Steps until the loss screen has come in and its buttons answer.</summary>
    private static void UntilLossScreenAnswers(GameFixture game) =>
        game.StepUntil(() => game.Get<GameResultLogic>().IsUpdatingAdverticement);

    private static UIGameOver Screen(GameFixture game) => game.Get<UIGameOver>();

    /// <summary>Loses, waits until the loss screen answers, and hides its no-video mark, so a readiness update shows.</summary>
    private static (UIGameOver Screen, SceneObject Mark) OnLossScreenWithMarkCleared(GameFixture game)
    {
        // The mark can only be hidden to any effect once the card answers, since the card sets it
        // while coming in. After this, a mark that is active again proves that a readiness check
        // or a press has updated it.
        Lose(game);
        UntilLossScreenAnswers(game);
        var mark = Screen(game).Parts.NoAdsIcon.SceneObject;
        mark.SetActive(false);
        return (Screen(game), mark);
    }

    /// <summary>
    /// The space after the name keeps a report whose name merely starts the same way from matching.
    /// The order of the reports is kept.
    /// </summary>
    private static List<string> Reports(GameFixture game, string name) =>
        game.Analytics.Reports.Where(r => r.StartsWith(name + " ", StringComparison.Ordinal)).ToList();

    /// <summary>Steps until the next level is uncovered, checking that no frame before it lets the player shoot.</summary>
    private static void UntilPlayAgain(GameFixture game, LevelState.State during)
    {
        // The predicate runs after each frame, so the state must stay the given result state on
        // all frames up to the first one in play. On that same frame the splash must already have
        // lifted; otherwise the player could shoot at a level still hidden.
        var splash = game.Get<UISplash>();
        game.StepUntil(() =>
        {
            if (game.Level.GameState == LevelState.State.Play) return true;
            Assert.Equal(during, game.Level.GameState);
            return false;
        });
        Assert.False(splash.IsCovering);
    }

    [Fact]
    public void A_win_reports_moves_on_shows_the_old_record_and_continues_at_once_with_every_bullet_back_in_the_pool()
    {
        // A record equal to the level being won is the boundary case: it is matched, not beaten,
        // so the old record panel is expected.
        using var game = Game(level: 3, record: 3);
        for (int i = 0; i < 3; i++) game.Spawner.Spawn();
        Assert.Equal(3, game.Spawner.Bullets.Count);
        // Drops the reports made while the game started, so the later level_start check sees only
        // the one that Continue causes.
        game.Analytics.Reports.Clear();

        Win(game);

        // No frame has been stepped since the win, so the checks from here to the next step demand
        // that report, stored level, bullets and card are all settled within the signal itself.
        Assert.Equal(["level_result target_health=0 level=3 result=\"Win\" ads_ready=true"], Reports(game, "level_result"));
        Assert.Equal(LevelState.State.Win, game.Level.GameState);
        Assert.Equal(4, game.Engine.Preferences.GetInt("level.1"));
        Assert.Empty(game.Spawner.Bullets);
        Assert.Equal(0, game.Pool.NumActive);
        var screen = Screen(game);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(screen.Parts.OldRecordPanel.ActiveSelf);
        Assert.False(screen.Parts.NewRecordPanel.ActiveSelf);
        Assert.Equal("4", screen.Parts.RecordValue.Text);
        Assert.Equal("4", screen.Parts.BestValue.Text);

        // Continue answers once the screen has come in; the level is hidden under it by then.
        game.StepUntil(() => screen.IsAnswerable);
        Assert.False(game.Get<LevelPresenter>().LevelObject!.ActiveSelf);
        Taps.Tap(game.Engine, game.Backend, screen.Parts.ContinueButton);
        Assert.False(screen.SceneObject.ActiveSelf);
        UntilPlayAgain(game, LevelState.State.Win);

        Assert.Equal(["level_start level=4"], Reports(game, "level_start"));
        Assert.Equal(4, game.Level.LevelIndex);
        Assert.True(game.Get<LevelPresenter>().LevelObject!.ActiveSelf);
    }

    // What the player sees frame by frame while a card comes in, after a win and after a loss.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_card_comes_in_as_one_piece_over_a_fading_level_with_no_praise_inside_it_and_the_ring_only_when_it_answers(bool win)
    {
        using var game = Game(level: 2);
        var level = game.Get<LevelPresenter>().LevelObject!;
        var sprites = new List<Engine.Rendering.SpriteRenderer>();
        level.GetComponentsInChildren(sprites);
        // Sprites that are invisible from the start are left out, because their alpha is a divisor
        // further down.
        sprites.RemoveAll(r => r.Alpha <= 0f);
        // Each sprite's alpha before the result is its own full value, so a sprite that is half
        // transparent by design still counts as 1 until it fades.
        var full = sprites.ToDictionary(r => r, r => r.Alpha);
        var praise = game.Get<AwesomeText>();
        // The praise is put up just before the outcome, so that it is still on screen when the
        // card begins to come in and has something to clear.
        praise.Show(new Settings.GreetingData { Greeting = "NICE" });
        game.Step(5);
        if (win) Win(game);
        else Lose(game);
        var screen = Screen(game);
        var fades = screen.Parts.AlphaAnimations;
        float lastLevelAlpha = 1f;
        int frames = 0;
        while (!screen.IsAnswerable)
        {
            game.Step();
            Assert.True(frames++ < 600, "the card never came in");
            // Two kinds of frame are skipped: those before the card is active, such as the wait
            // after a loss, and the one on which it starts to answer, when the focus ring is
            // allowed. The level's fade is therefore compared only between frames on which the
            // card is coming in.
            if (!screen.SceneObject.ActiveSelf || screen.IsAnswerable) continue;
            // The first fade serves as the reference that all the others must equal exactly, with
            // no tolerance.
            float progress = fades[0].Progress;
            // Every part at the same opacity, no ring, and the praise gone before the card is a third in.
            Assert.All(fades, f => Assert.Equal(progress, f.Progress));
            Assert.Null(game.Engine.Focus.Focused);
            // The buttons come in as they will be, not greyed out.
            var button = win ? screen.Parts.ContinueButton : screen.Parts.RestartButton;
            Assert.NotEqual(button.DisabledTint, button.TargetGraphic!.Tint);
            if (progress >= 0.4f) Assert.Equal(0f, praise.Label.Alpha);
            // The level fades out step by step under the card; it is never cut off while still clearly drawn.
            float levelAlpha = level.ActiveSelf ? sprites.Max(r => r.Alpha / full[r]) : 0f;
            Assert.True(levelAlpha <= lastLevelAlpha + 1e-4f);
            Assert.True(lastLevelAlpha - levelAlpha < 0.5f, $"the level went from {lastLevelAlpha} to {levelAlpha} in one frame");
            lastLevelAlpha = levelAlpha;
        }
        Assert.False(level.ActiveSelf);
        Assert.NotNull(game.Engine.Focus.Focused);
    }

    [Fact]
    public void A_win_above_the_record_shows_the_new_record_panel()
    {
        // Winning level 2 beats a record of 1, so the stored record becomes 2, the zero-based
        // number of the level won.
        using var game = Game(level: 2, record: 1);

        Win(game);

        Assert.True(Screen(game).Parts.NewRecordPanel.ActiveSelf);
        Assert.Equal(2, game.Get<PlayerState>().LevelRecord);
    }

    /// <summary>
    /// The first row loses one of several lives and keeps the level. The second loses the last
    /// life, which refills the lives to 3 and sends the player back to level 0, so the video that
    /// brings level 4 back is offered first.
    /// </summary>
    public static TheoryData<int, int, int, int, string, string> Losses => new()
    {
        // level, lives before, lives after, level after, card title, first button
        { 2, 3, 2, 2, "Level failed", "RestartButton" },
        { 4, 1, 3, 0, "Game over", "AdsButton" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_loss_stores_the_progress_at_once_and_restart_plays_the_set_level(int level, int lives, int livesAfter, int levelAfter, string title, string firstButton)
    {
        // The long delay keeps a video from becoming ready, which the report's ads_ready=false and
        // the no-video mark below rely on.
        using var game = Game(level: level, lives: lives, readyDelay: 600f);
        // With the one that Lose() adds, three bullets are in flight, so it can be told that only
        // the striking one remains.
        for (int i = 0; i < 2; i++) game.Spawner.Spawn();
        var uiLives = game.Get<UILives>();
        int shown = uiLives.CurrentLives;
        game.Analytics.Reports.Clear();

        var bullet = Lose(game);

        // Nothing has hit the target, so the report must carry the level's full health.
        int health = game.Get<Settings>().Levels.List[level].TargetHealth;
        Assert.Equal([$"level_result target_health={health} level={level} result=\"Lose\" ads_ready=false"], Reports(game, "level_result"));
        Assert.Equal(LevelState.State.Lose, game.Level.GameState);
        Assert.Equal(livesAfter, game.Get<PlayerState>().Lives);
        Assert.Equal(livesAfter, game.Engine.Preferences.GetInt("lives"));
        Assert.Equal(levelAfter, game.Level.LevelIndex);
        Assert.Equal(levelAfter, game.Engine.Preferences.GetInt("level.1"));
        // The striking bullet explodes where it is; the others are gone at once, and one life goes out.
        Assert.Same(bullet, Assert.Single(game.Spawner.Bullets));
        Assert.True(bullet.IsBlowing);
        // The display drops by one even on the last life, where the stored lives have already gone
        // back up to 3. It catches up with the stored value when the next level starts, as checked
        // at the end.
        Assert.Equal(shown - 1, uiLives.CurrentLives);

        var screen = Screen(game);
        var lost = game.Engine.Clock.Now;
        game.StepUntil(() => screen.SceneObject.ActiveSelf);
        // The explosion's half second, then the fatal shot again.
        double cardAt = GameResultPresenter.LoseScreenDelay + (game.Get<FatalShot>().Length * 1000.0);
        Assert.InRange((game.Engine.Clock.Now - lost).TotalMilliseconds, cardAt, cardAt + 3 * Frame);
        Assert.True(screen.Parts.GameOverText.ActiveSelf);
        // The card speaks of the level that was lost, not the one now set: in the second row it
        // shows "4" and "5" although the stored level is already 0.
        Assert.Equal(level.ToString(), screen.Parts.ScoreValue.Text);
        Assert.Equal((level + 1).ToString(), screen.Parts.RecordValue.Text);
        // The card says which loss it is, puts the better offer first, and comes in showing that no video is ready.
        Assert.Equal(title, screen.Parts.LossTitle.Text);
        Assert.Equal(firstButton, ResultScreenTests.FirstButtonName(screen));
        Assert.True(screen.Parts.NoAdsIcon.SceneObject.ActiveSelf);

        UntilLossScreenAnswers(game);
        Taps.Tap(game.Engine, game.Backend, screen.Parts.RestartButton);
        Assert.False(screen.SceneObject.ActiveSelf);
        UntilPlayAgain(game, LevelState.State.Lose);
        Assert.Equal([$"level_start level={levelAfter}"], Reports(game, "level_start"));
        Assert.Equal(livesAfter, uiLives.CurrentLives);
    }

    [Theory]
    [InlineData(-1)] // the end of daylight saving, or a clock set back by hand
    [InlineData(1)] // a time sync that moves the clock on
    public void A_clock_set_an_hour_away_moves_none_of_the_loss_screen_s_waits(int hours)
    {
        using var game = Game(readyDelay: 1000f);
        var clock = (VirtualClock)game.Engine.Clock;
        var screen = Screen(game);
        // Waits are measured in frames stepped, because the clock itself is moved during the test
        // and could not tell how long they took.
        static double Ms(int frames) => frames * 1000.0 / 60.0;
        const double Slack = 2000.0 / 60.0;

        Lose(game);
        // The shift comes after the loss, when the wait for the card is already running; shifting
        // earlier would test nothing. The shift back below does the same to the readiness check.
        clock.Shift(TimeSpan.FromHours(hours));
        int frames = game.StepUntil(() => screen.SceneObject.ActiveSelf, limit: 1200);
        double cardAt = GameResultPresenter.LoseScreenDelay + (game.Get<FatalShot>().Length * 1000.0);
        Assert.InRange(Ms(frames), cardAt, cardAt + Slack);
        UntilLossScreenAnswers(game);
        var mark = screen.Parts.NoAdsIcon.SceneObject;
        mark.SetActive(false);
        clock.Shift(-TimeSpan.FromHours(hours));

        // The first readiness check, a second after the screen answers, shows the mark: no video is ready yet.
        Assert.InRange(Ms(game.StepUntil(() => mark.ActiveSelf)), GameResultLogic.AdsUpdateInterval - Slack, GameResultLogic.AdsUpdateInterval + Slack);
    }

    [Fact]
    public void Presses_while_the_loss_screen_comes_in_do_nothing()
    {
        using var game = Game(level: 1);
        Lose(game);
        var screen = Screen(game);
        game.StepUntil(() => screen.SceneObject.ActiveSelf);

        Taps.Tap(game.Engine, game.Backend, screen.Parts.RestartButton);
        Taps.Tap(game.Engine, game.Backend, screen.Parts.AdsButton);

        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.False(game.AdNetwork.IsShowing);
        Assert.Equal(LevelState.State.Lose, game.Level.GameState);
        // The first level_start belongs to the fixture's own first level, as the reports are not
        // cleared here. Any further one would mean that a press got through.
        Assert.Empty(Reports(game, "level_start").Skip(1));
    }

    /// <summary>
    /// In both rows the player ends with exactly one life. After losing one of three, a restart
    /// would have kept two, so the video sets the lives to 1 rather than adding to them.
    /// </summary>
    public static TheoryData<int, bool> Continuations => new()
    {
        // lives before the loss, skip the video
        { 1, false },
        { 3, true },
    };

    [Theory]
    [MemberData(nameof(Continuations))]
    public void A_watched_or_skipped_video_brings_back_the_lost_level_with_one_life(int lives, bool skip)
    {
        using var game = Game(level: 4, lives: lives);
        Lose(game);
        UntilLossScreenAnswers(game);
        var screen = Screen(game);
        game.Analytics.Reports.Clear();

        Taps.Tap(game.Engine, game.Backend, screen.Parts.AdsButton);
        Assert.True(game.AdNetwork.IsShowing);
        var overlay = game.AdNetwork.Overlay!;
        if (skip)
        {
            game.StepUntil(() => overlay.CanSkip);
            Taps.Tap(game.Engine, game.Backend, overlay.SkipButton);
        }
        Assert.Equal(LevelState.State.Lose, game.Level.GameState);
        // Without a skip the video has to play to its end, so up to 1200 frames (20 seconds) are
        // allowed instead of the default 600.
        game.StepUntil(() => !screen.SceneObject.ActiveSelf, limit: 1200);
        UntilPlayAgain(game, LevelState.State.Lose);

        Assert.Equal(4, game.Level.LevelIndex);
        Assert.Equal(4, game.Engine.Preferences.GetInt("level.1"));
        Assert.Equal(1, game.Get<PlayerState>().Lives);
        Assert.Equal(1, game.Get<UILives>().CurrentLives);
        // The whole list is compared, so neither a second start nor any other report may appear
        // between the press and play.
        Assert.Equal(["level_start level=4"], game.Analytics.Reports);
        Assert.False(game.Get<GameResultLogic>().IsUpdatingAdverticement);
    }

    [Fact]
    public void A_video_that_is_not_ready_changes_nothing_and_the_mark_follows_the_readiness()
    {
        using var game = Game(level: 1, readyDelay: 600f);
        var (screen, mark) = OnLossScreenWithMarkCleared(game);

        Taps.Tap(game.Engine, game.Backend, screen.Parts.AdsButton);
        Assert.False(game.AdNetwork.IsShowing);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(game.Get<GameResultLogic>().IsUpdatingAdverticement);
        // The press itself brings the mark back, without waiting for the next readiness check.
        Assert.True(mark.ActiveSelf);
        Assert.False(screen.Parts.VideoFailedLine.ActiveSelf);

        // Both buttons still answer.
        Taps.Tap(game.Engine, game.Backend, screen.Parts.AdsButton);
        Taps.Tap(game.Engine, game.Backend, screen.Parts.RestartButton);
        Assert.False(screen.SceneObject.ActiveSelf);
        UntilPlayAgain(game, LevelState.State.Lose);
        Assert.Equal(2, game.Get<PlayerState>().Lives);
    }

    [Fact]
    public void A_video_that_breaks_off_says_so_on_the_card_and_changes_nothing()
    {
        using var game = Game(level: 2, failureRate: 1f);
        Lose(game);
        UntilLossScreenAnswers(game);
        var screen = Screen(game);
        // With no ready delay a video is available, so the press below really starts one and the
        // break-off is what gets tested.
        Assert.False(screen.Parts.NoAdsIcon.SceneObject.ActiveSelf);

        Taps.Tap(game.Engine, game.Backend, screen.Parts.AdsButton);
        Assert.True(game.AdNetwork.IsShowing);
        game.StepUntil(() => !game.AdNetwork.IsShowing, limit: 1200);
        // The outcome reaches the game a frame after the video has stopped.
        game.Step(2);

        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(screen.Parts.VideoFailedLine.ActiveSelf);
        // Whether the next video is ready by now is not fixed, so the mark is compared with the ad
        // manager's answer instead of a set value.
        Assert.Equal(!game.Get<AdsManager>().IsRewardedVideoReady, screen.Parts.NoAdsIcon.SceneObject.ActiveSelf);
        // Two lives are what the loss left of three; a granted video would have made it one.
        Assert.Equal(2, game.Get<PlayerState>().Lives);
        Assert.Equal(LevelState.State.Lose, game.Level.GameState);
    }

    [Fact]
    public void Restart_300_ms_after_the_screen_appeared_stops_the_polling_before_its_first_update()
    {
        using var game = Game(level: 1, readyDelay: 600f);
        var (screen, mark) = OnLossScreenWithMarkCleared(game);
        // 18 frames, well short of the first readiness check a second after the card answers.
        game.Step(300 / Frame);

        Taps.Tap(game.Engine, game.Backend, screen.Parts.RestartButton);
        Assert.False(game.Get<GameResultLogic>().IsUpdatingAdverticement);
        // Three more seconds, long enough for that check to have come if polling had gone on. The
        // mark staying hidden shows that it did not.
        game.Step(180);

        Assert.False(mark.ActiveSelf);
        Assert.Equal(LevelState.State.Play, game.Level.GameState);
    }

    [Fact]
    public void A_second_request_while_the_video_plays_waits_for_it_and_only_one_continues()
    {
        using var game = Game(level: 2);
        Lose(game);
        UntilLossScreenAnswers(game);
        var logic = game.Get<GameResultLogic>();
        game.Analytics.Reports.Clear();

        // Both requests are made before any frame runs, so the second one meets a video still in
        // progress. Calling the logic directly gets round the overlay, which would cover the
        // button.
        var first = logic.Adverticement();
        var second = logic.Adverticement();
        game.StepUntil(() => first.Status != PromiseStatus.Pending && second.Status != PromiseStatus.Pending, limit: 1200);

        Assert.Equal(PromiseStatus.Resolved, first.Status);
        Assert.Equal(PromiseStatus.Resolved, second.Status);
        // One start and one life although both promises resolve: the second request completes
        // without continuing the level again.
        Assert.Equal(["level_start level=2"], game.Analytics.Reports);
        Assert.Equal(LevelState.State.Play, game.Level.GameState);
        Assert.Equal(1, game.Get<PlayerState>().Lives);
    }

    [Fact]
    public void A_video_that_ends_after_the_player_has_restarted_changes_nothing()
    {
        using var game = Game(level: 2);
        Lose(game);
        UntilLossScreenAnswers(game);
        var logic = game.Get<GameResultLogic>();
        var video = logic.Adverticement();
        // The overlay covers the screen; the restart comes from the presenter's own route.
        var restart = logic.ContinueWhenLose();
        // Both promises must settle before the checks, or a late reward from the video could be
        // missed.
        game.StepUntil(() => video.Status != PromiseStatus.Pending && restart.Status != PromiseStatus.Pending, limit: 1200);

        // The video would have set the lives to 1, so 2 shows that the restart won. The single
        // level_start after the fixture's own shows that the level was not started twice.
        Assert.Equal(2, game.Get<PlayerState>().Lives);
        Assert.Single(Reports(game, "level_start").Skip(1));
    }

    [Fact]
    public void The_logic_follows_the_outcome_detection_and_the_presenter_the_record_determinant()
    {
        using var game = Game();
        var order = game.Container.RegistrationOrder.ToList();

        // The two must be direct neighbours in the registration order; another type registered
        // between them fails this check even if the order is otherwise kept.
        Assert.Equal(order.IndexOf(typeof(GameResultDeterminant)) + 1, order.IndexOf(typeof(GameResultLogic)));
        Assert.Equal(order.IndexOf(typeof(LevelRecordDeterminant)) + 1, order.IndexOf(typeof(GameResultPresenter)));
    }
}
