/*
 * Drives whole games with scheduled input and checks what presses do in play, on the result cards,
 * under the splash, on the pause and settings screens and during a video. The tests build their
 * own GameFixture, mostly through Game, schedule input for a coming frame, step that frame and
 * then read the services, the focus or the menu stack. Input takes effect when its frame is
 * stepped, so scheduling comes before Step. Lose and Win decide a level by firing signals, with no
 * need for a bullet to reach anything. Waits are given in frames, about 60 to the second.
 */
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Audio;
using Gapshot.Engine.Input;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.Tests.UI;
using Gapshot.UI;

namespace Gapshot.Tests.Gameplay;

/// <summary>Taps shorter than a frame, the keyboard and gamepad focus on each screen, and the pause.</summary>
public class ControlsTests
{
    // Bullets barely move, so every shot stays counted; videos are always ready and always play out.
    private static GameFixture Game(int lives = 3, int level = 0, bool adsSupported = true, float readyDelay = 0f, bool toggleFire = false, int? scanPace = null) => new(
        adsSupported: adsSupported,
        tweak: s =>
        {
            // At 0.2 s a held fire gives a shot about every 12 frames, which is the base for the
            // shot counts expected in the tests that step 30 or 40 frames.
            s.BulletSpawner!.Speed = 0.0001f;
            s.BulletSpawner.SpawnInterval = 0.2f;
            s.Ads!.ReadyDelay = readyDelay;
            s.Ads.ReadyDelayAfterShow = 0f;
            s.Ads.FailureRate = 0f;
            s.Ads.ErrorRate = 0f;
        },
        stored: prefs =>
        {
            // The stored values stand in for an earlier session. A level of 0 and a null pace
            // write nothing, so those runs also cover the case of a key that is absent.
            prefs.SetInt("lives", lives);
            if (level != 0) prefs.SetInt("level.1", level);
            if (toggleFire) prefs.SetInt("toggle_fire", 1);
            if (scanPace is { } pace)
            {
                // The pace is stored as a choice and not as seconds: 0 comes out as 0.5 s and 1 as
                // 1 s in the scan tests.
                prefs.SetInt("scan", 1);
                prefs.SetInt("scan_pace", pace);
            }
        });

    /// <summary>
    /// Loses the level without any collision. A bullet is spawned first because the signal has to
    /// name one, and the newest is the last in the list. That bullet stays in Spawner.Bullets, so a
    /// test that counts shots must allow for it.
    /// </summary>
    private static void Lose(GameFixture game)
    {
        game.Spawner.Spawn();
        game.Get<SignalBus>().Fire(new GameSignalObstacleHit { Bullet = game.Spawner.Bullets[^1] });
    }

    /// <summary>
    /// Wins with as many hits as the target needs, so it doesn't depend on the level's health. It
    /// relies on the signal changing GameState before Fire returns; without that the loop would not
    /// end. Outside Play it does nothing.
    /// </summary>
    private static void Win(GameFixture game)
    {
        var bus = game.Get<SignalBus>();
        while (game.Level.GameState == LevelState.State.Play) bus.Fire(new GameSignalTargetHit());
    }

    /// <summary>
    /// Puts the press and the release into one coming frame and runs that frame. What the press
    /// starts may need more frames, so callers that wait for a card or a level step on afterwards.
    /// </summary>
    private static void Tap(GameFixture game, Control control)
    {
        game.Backend.ControlTap(game.NextFrame, control);
        game.Step();
    }

    /// <summary>
    /// Apart from "mouse", which the tests handle as a touch on the playfield, the strings must be
    /// exact names of Control members, as they go through Enum.Parse.
    /// </summary>
    public static TheoryData<string> QuickTaps => new() { "mouse", "Space", "PadSouth", "PadRightTrigger" };

    [Theory]
    [MemberData(nameof(QuickTaps))]
    public void A_press_and_release_in_one_frame_fires_exactly_one_shot(string how)
    {
        using var game = Game();
        // The frame number is read once so that the press and the release are sure to share it;
        // that is the case where sampling the state at the end of the frame would miss the press.
        int frame = game.NextFrame;
        if (how == "mouse") game.Backend.Down(frame, game.Playfield).Up(frame, game.Playfield);
        else game.Backend.ControlTap(frame, Enum.Parse<Control>(how));

        // Half a second is long enough to expose a press that got stuck: at 0.2 s between shots it
        // would give three bullets (0, 0.2 and 0.4 s) in place of one.
        game.Step(30);

        Assert.Single(game.Spawner.Bullets);
        Assert.False(game.Input.Fire);
    }

    // Toggle fire: a quick tap of any fire control starts a burst that goes on, the next tap ends it, and a decided
    // level ends it too, so the next level starts quiet.
    [Theory]
    [MemberData(nameof(QuickTaps))]
    public void With_toggle_fire_one_tap_starts_firing_and_the_next_stops_it(string how)
    {
        using var game = Game(toggleFire: true);
        // Tap takes a Control and can't stand for the mouse, so this local version covers both and
        // runs the single frame of the tap.
        void TapFire()
        {
            int frame = game.NextFrame;
            if (how == "mouse") game.Backend.Down(frame, game.Playfield).Up(frame, game.Playfield);
            else game.Backend.ControlTap(frame, Enum.Parse<Control>(how));
            game.Step();
        }

        TapFire();
        // With the tap's own frame this makes 41 frames, about 0.68 s: shots at 0, 0.2, 0.4 and
        // 0.6 s, and the fifth not due before 0.8 s.
        game.Step(40);
        Assert.True(game.Input.Fire);
        Assert.Equal(4, game.Spawner.Bullets.Count); // at once, then every 0.2 s

        TapFire();
        // Another 40 frames carry the clock well past 0.8 s, where a burst still running would
        // have added bullets.
        game.Step(40);
        Assert.False(game.Input.Fire);
        Assert.Equal(4, game.Spawner.Bullets.Count);

        TapFire();
        Assert.True(game.Input.Fire);
        // No frame is stepped between the loss and the check, so Fire has to be cleared in answer
        // to the signal itself. Waiting for the next input read would be too late.
        Lose(game);
        Assert.False(game.Input.Fire);
    }

    // Scanning: the focus rests a pace on each button and moves on by itself, paused or not; the one switch presses
    // the button it rests on.
    [Fact]
    public void With_scan_on_the_focus_moves_on_each_pace_and_the_switch_presses_where_it_rests()
    {
        using var game = Game(scanPace: 0); // 0.5 s
        // Ties the engine's focus to the stored settings. The pace is there right after the call,
        // and the change at the end of the test arrives the same way, with no frame in between.
        Gapshot.Access.AccessOptions.Follow(game.Engine, game.Builder.Run.Settings);
        var focus = game.Engine.Focus;
        Assert.Equal(0.5f, focus.ScanPace);
        Lose(game);
        // Waits for the card to reach the state in which its buttons take the focus; the paces
        // below are counted from here.
        game.StepUntil(() => game.Get<GameResultLogic>().IsUpdatingAdverticement);
        var card = game.Get<UIGameOver>();
        Assert.Same(card.Parts.RestartButton, focus.Focused);

        // The pace is 30 frames. After 25 the focus still rests, after 35 it has moved once, and
        // after 65 twice, which brings it back to the first button because two buttons form the
        // round.
        game.Step(25);
        Assert.Same(card.Parts.RestartButton, focus.Focused);
        game.Step(10);
        Assert.Same(card.Parts.AdsButton, focus.Focused);
        game.Step(30);
        Assert.Same(card.Parts.RestartButton, focus.Focused);
        // Waits for the next round, so that the press falls while the focus rests on the video.
        // The same Space at another moment would press restart.
        game.StepUntil(() => focus.Focused == card.Parts.AdsButton);
        Tap(game, Control.Space);
        Assert.True(game.AdNetwork.Overlay?.IsPlaying);

        // The settings turn it off at once.
        game.Builder.Run.Settings.Set(Gapshot.Saved.StoredKeys.Scan, 0);
        Assert.Null(focus.ScanPace);
    }

    [Fact]
    public void With_scan_on_the_pause_screen_is_scanned_while_the_game_stands_still()
    {
        using var game = Game(scanPace: 1); // 1 s
        Gapshot.Access.AccessOptions.Follow(game.Engine, game.Builder.Run.Settings);
        var pause = game.Menus().Pause;
        game.Step(5);
        Tap(game, Control.Escape);
        game.Step();
        Assert.True(pause.IsShown);
        // The button is noted instead of named, because the test is about the time until the focus
        // leaves it, whichever it is.
        var first = game.Engine.Focus.Focused;
        Assert.NotNull(first);
        // One second is 60 frames. The range leaves room for the frames already spent on the first
        // button before the count starts and for rounding. Scanning therefore can't run on the
        // game's clock, which stands still here.
        int frames = game.StepUntil(() => game.Engine.Focus.Focused != first, limit: 120);
        Assert.InRange(frames, 58, 63);
    }

    // One switch reaches every setting: the scan passes every row, a press takes hold of a slider, the scan then
    // steps it back and forth a pace at a time, and the next press lets it go.
    [Fact]
    public void With_scan_on_every_setting_is_reached_and_a_slider_is_moved_with_the_one_switch()
    {
        using var game = Game(scanPace: 0); // 0.5 s
        Gapshot.Access.AccessOptions.Follow(game.Engine, game.Builder.Run.Settings);
        var menus = game.Menus();
        var focus = game.Engine.Focus;
        // The engine is paused directly and the settings put on the stack by hand, so no press is
        // spent on the way and the focus starts fresh on this screen.
        game.Engine.SetPaused(true);
        game.Step();
        menus.Stack.Show(menus.Settings);
        game.Step();
        // Collects one whole round: note the focused element, wait until the focus leaves it, and
        // stop when the first one comes back. The limit of 40 frames covers the pace of 30 with a
        // little to spare.
        var seen = new HashSet<Engine.UI.Selectable>();
        var first = focus.Focused!;
        do
        {
            seen.Add(focus.Focused!);
            var at = focus.Focused;
            game.StepUntil(() => focus.Focused != at, limit: 40);
        }
        while (focus.Focused != first);
        // The first argument is the set that must be contained in the second, so the round may
        // also pass other buttons, but a toggle or slider left out fails the test.
        Assert.Superset(new HashSet<Engine.UI.Selectable>([.. menus.Settings.Toggles.Values, .. menus.Settings.Sliders.Values]), seen);

        void Press()
        {
            game.Backend.ControlTap(game.Backend.Frame + 1, Control.Space);
            game.Step();
        }
        var volume = menus.Settings.Sliders["volume"];
        // The limit of 600 frames is 20 paces, since the scan may have to pass the other rows
        // before it comes to the volume.
        game.StepUntil(() => focus.Focused == volume, limit: 600);
        Press();
        // The press on a slider switches what the scan does: as long as Adjusting is set, a pace
        // changes the value and leaves the focus where it is.
        Assert.Same(volume, focus.Adjusting);
        var values = new List<int>();
        for (int pace = 0; pace < 3; pace++)
        {
            // Waits for a value other than the last one seen, starting from the full 100, and
            // checks that the change took about one pace of 30 frames. The value is then read from
            // the preferences, so the test also proves that a step is stored and not only shown.
            int frames = game.StepUntil(() => volume.Value != (values.Count > 0 ? values[^1] : 100), limit: 40);
            Assert.InRange(frames, 28, 32);
            values.Add(game.Engine.Preferences.GetInt("volume"));
        }
        // From the top it turns back down.
        Assert.Equal([95, 90, 85], values);
        Assert.Same(volume, focus.Focused);
        Press();
        Assert.Null(focus.Adjusting);
        // Once let go, the scan goes back to moving the focus, and the value must stay at the 85
        // it was left on.
        game.StepUntil(() => focus.Focused != volume, limit: 40);
        Assert.Equal(85, volume.Value);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_clicks_a_button_once_and_fires_nothing()
    {
        using var game = Game();
        var sound = game.Get<SoundManager>();
        bool before = sound.IsOn;
        // The screen point is worked out from the button's place on the canvas, so the touch goes
        // through the same hit test as a player's finger.
        var at = Taps.Centre(game.Engine, game.Engine.Scenes.Active.Objects.First(o => o.Name == "SoundButton").GetComponent<Engine.UI.Button>()!);
        game.Backend.Down(game.NextFrame, at).Up(game.NextFrame, at);

        game.Step(3);

        // A flip shows an exact count of one: no click leaves the old value, and two clicks would
        // bring it back.
        Assert.Equal(!before, sound.IsOn);
        Assert.Empty(game.Spawner.Bullets);
    }

    [Fact]
    public void The_sound_key_flips_the_sound_in_play_and_from_the_pause_screen()
    {
        using var game = Game();
        var sound = game.Get<SoundManager>();
        bool on = sound.IsOn;
        var pause = game.Menus().Pause;

        // The first press flips the sound in play and the second, made under the pause, flips it
        // back, so the value ends where it began. The pause screen must still be up, which shows
        // that the key does not also close it.
        Tap(game, Control.M);
        Assert.Equal(!on, sound.IsOn);
        Tap(game, Control.Escape);
        Tap(game, Control.M);
        Assert.Equal(on, sound.IsOn);
        Assert.True(pause.IsShown);
    }

    [Fact]
    public void The_win_card_takes_the_focus_on_continue_and_return_plays_the_next_level()
    {
        using var game = Game();
        Win(game);
        var card = game.Get<UIGameOver>();
        // The focus stays null until the card can be answered, so its arrival is the signal that a
        // press will count.
        game.StepUntil(() => game.Engine.Focus.Focused is not null);

        Assert.Same(card.Parts.ContinueButton, game.Engine.Focus.Focused);
        Tap(game, Control.Enter);
        game.StepUntil(() => game.Level.GameState == LevelState.State.Play);
        Assert.Equal(1, game.Level.LevelIndex);
    }

    [Theory]
    [InlineData(Control.Down, Control.Enter)]
    [InlineData(Control.Tab, Control.Space)]
    [InlineData(Control.PadDown, Control.PadSouth)]
    public void On_the_loss_card_the_focus_starts_on_the_top_button_and_moves_to_the_video(Control move, Control press)
    {
        // The rows are three ways to play: arrows with Enter, Tab with Space, and the pad. With
        // the default of three lives, a loss leaves some over and restart is on offer.
        using var game = Game();
        Lose(game);
        game.StepUntil(() => game.Get<GameResultLogic>().IsUpdatingAdverticement);
        var card = game.Get<UIGameOver>();

        // With lives left, restart is the card's first button, the video the one below it.
        Assert.Same(card.Parts.RestartButton, game.Engine.Focus.Focused);
        Tap(game, move);
        Assert.Same(card.Parts.AdsButton, game.Engine.Focus.Focused);
        Tap(game, press);
        Assert.True(game.AdNetwork.IsShowing);
    }

    // Ready, coming (a video a few seconds away), or impossible on this device (--no-ads).
    [Theory]
    [InlineData(true, 0f, "AdsButton", "play with 1 life")]
    [InlineData(true, 600f, "AdsButton", "the card")]
    [InlineData(false, 0f, "RestartButton", "play with 3 lives")]
    public void After_a_game_over_the_focus_leaves_the_video_only_where_none_can_ever_play(bool adsSupported, float readyDelay, string focused, string afterReturn)
    {
        // One life makes the loss a game over. A delay of 600 s lies far beyond the 900 frames
        // (about 15 s) stepped below, so in that row the video stays on its way for the whole
        // test.
        using var game = Game(lives: 1, adsSupported: adsSupported, readyDelay: readyDelay);
        Lose(game);
        game.StepUntil(() => game.Get<GameResultLogic>().IsUpdatingAdverticement);
        var card = game.Get<UIGameOver>();

        // The video keeps its first place either way. Return never starts over on a reflex while a video may come;
        // where none can, it starts over instead of pressing a button that cannot work.
        Assert.Equal("AdsButton", ResultScreenTests.FirstButtonName(card));
        Assert.Equal(focused, game.Engine.Focus.Focused?.SceneObject.Name);
        Tap(game, Control.Enter);
        // Long enough for a video to start, play out and hand back to the level, so the end state
        // can be read without knowing how far it got on the way.
        game.Step(900);
        int lives = game.Get<PlayerState>().Lives;
        // Folds the three possible ends into one string: the card still up, or play with the lives
        // the run goes on with. A failure then says at once which end was reached.
        Assert.Equal(afterReturn, card.SceneObject.ActiveSelf ? "the card" : $"play with {lives} {(lives == 1 ? "life" : "lives")}");
        if (!card.SceneObject.ActiveSelf) Assert.Equal(LevelState.State.Play, game.Level.GameState);
    }

    // How a player still firing meets the card: a key held from play, taps through its arrival, a click begun then.
    public static TheoryData<string> PressesThroughTheArrival => new() { "Space held", "Space tapped", "PadSouth held", "PadSouth tapped", "Enter tapped", "click" };

    [Theory]
    [MemberData(nameof(PressesThroughTheArrival))]
    public void A_press_begun_before_the_card_is_answerable_does_nothing_and_the_next_one_counts(string how)
    {
        // A game over: the focus is on the video, which a stray press would start.
        using var game = Game(lives: 1);
        var card = game.Get<UIGameOver>();
        var control = how.StartsWith("Pad", StringComparison.Ordinal) ? Control.PadSouth : how.StartsWith("Enter", StringComparison.Ordinal) ? Control.Enter : Control.Space;
        // A held key goes down here and is let go only after the card has become answerable, so
        // its press spans the whole arrival.
        if (how.EndsWith("held", StringComparison.Ordinal)) game.Backend.ControlDown(game.NextFrame, control);
        Lose(game);
        game.StepUntil(() => card.SceneObject.ActiveSelf);
        var at = Taps.Centre(game.Engine, card.Parts.AdsButton);
        while (!card.IsAnswerable)
        {
            // No ring around a button that cannot be pressed yet.
            Assert.Null(game.Engine.Focus.Focused);
            // Taps in each frame of the arrival, the last one before the card becomes answerable
            // included; that one is the most likely to slip through.
            if (how.EndsWith("tapped", StringComparison.Ordinal)) game.Backend.ControlTap(game.NextFrame, control);
            // The finger is checked first so that the click begins once and is then held, instead
            // of sending a second press for a finger already down.
            if (how == "click" && !game.Engine.Input.IsFingerDown(0)) game.Backend.Down(game.NextFrame, at);
            game.Step();
        }
        // The release comes when the button can already be pressed. A click judged by its release
        // alone would start the video here, so the start of the press has to count too.
        if (how == "click") game.Backend.Up(game.NextFrame, at);
        else if (how.EndsWith("held", StringComparison.Ordinal)) game.Backend.ControlUp(game.NextFrame, control);
        // Gives a press that was kept for later half a second to show itself before the checks.
        game.Step(30);

        Assert.False(game.AdNetwork.IsShowing);
        Assert.True(card.SceneObject.ActiveSelf);
        // The same control, pressed anew, must work. Without this the checks above would also pass
        // for a card whose button is dead.
        if (how == "click") Taps.Tap(game.Engine, game.Backend, card.Parts.AdsButton);
        else Tap(game, control);
        game.Step(2);
        Assert.True(game.AdNetwork.IsShowing);
    }

    // The splash covers the first start and every reload (the scene built anew); a key or pad fire under it is seen by nobody.
    [Theory]
    [InlineData(Control.Space, false)]
    [InlineData(Control.PadSouth, false)]
    [InlineData(Control.PadRightTrigger, false)]
    [InlineData(Control.Space, true)]
    public void The_cover_stops_every_fire_held_or_tapped_and_a_held_key_fires_again_only_when_pressed_again(Control fire, bool reload)
    {
        // For the first start the fixture must not wait for the level, or the splash would already
        // be gone. For the reload it does wait, and the cover comes from loading the scene again.
        using var game = new GameFixture(waitForFirstLevel: reload, tweak: s => s.BulletSpawner!.Speed = 0.0001f);
        var splash = game.Get<UISplash>();
        if (reload)
        {
            game.Engine.Scenes.LoadScene(Composition.SceneCatalogue.Game);
            game.Step();
            // The reload builds a new splash, so it is fetched again; the one from before belongs
            // to the scene that was left.
            splash = game.Get<UISplash>();
        }
        Assert.True(splash.IsCovering);
        // First a complete tap under the cover, then a key that goes down under it and stays down
        // past its end. Neither may leave a shot behind.
        game.Backend.ControlTap(game.NextFrame, fire);
        game.Step(2);
        game.Backend.ControlDown(game.NextFrame, fire);
        game.StepUntil(() => !splash.IsCovering);
        game.Step(30);

        Assert.Empty(game.Spawner.Bullets);
        // Only a release followed by a new press fires. This also shows that the empty list above
        // came from the cover and not from a control that doesn't fire.
        game.Backend.ControlUp(game.NextFrame, fire);
        game.Step();
        game.Backend.ControlTap(game.NextFrame, fire);
        game.Step(2);
        Assert.Single(game.Spawner.Bullets);
    }

    // A card under the pause shows either whole buttons or none: never a thin strip of one below the pause card's edge.
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(false, 1)]
    public void The_pause_card_leaves_no_sliver_of_a_result_button_showing(bool win, int lives)
    {
        using var game = Game(lives: lives);
        game.Menus();
        var card = game.Get<UIGameOver>();
        if (win) Win(game);
        else Lose(game);
        game.StepUntil(() => card.IsAnswerable);
        Tap(game, Control.Escape);
        game.Step();
        // The frame may have changed what is shown, and Span reads the layout as last computed, so
        // it is brought up to date before anything is measured.
        game.Engine.Canvas.UpdateLayout();

        // "Card" alone is not taken as unique: the parent's name and being active pick out the
        // pause screen's own card among the objects that outlive a scene change.
        var pauseCard = game.Engine.Scenes.Persistent.Objects.First(o => o.Name == "Card" && o.Transform.Parent?.SceneObject.Name == "PauseScreen" && o.ActiveInHierarchy).GetComponent<Engine.UI.Image>()!;
        var (pauseTop, pauseBottom) = Span(pauseCard);
        foreach (var button in new[] { card.Parts.RestartButton, card.Parts.AdsButton, card.Parts.ContinueButton }.Where(b => b.SceneObject.ActiveInHierarchy))
        {
            var (top, bottom) = Span(button.TargetGraphic!);
            // Adds up what sticks out above and below the pause card; a button wholly behind it
            // gives exactly 0. With a card from 600 to 1300, a button from 1210 to 1310 shows 10
            // and fails, while one from 1250 to 1350 shows 50 and passes. The 24 is lowered to the
            // button's height for smaller buttons.
            float showing = Math.Max(0f, pauseTop - top) + Math.Max(0f, bottom - pauseBottom);
            float height = bottom - top;
            Assert.True(showing == 0f || showing >= Math.Min(height, 24f), $"{button.SceneObject.Name} shows {showing:0.#} px below or above the pause card");
        }
    }

    /// <summary>
    /// Carries two opposite corners through the layout matrix and keeps their Y values. Taking the
    /// smaller as the top makes the result independent of whether the matrix turns the axis over.
    /// </summary>
    private static (float Top, float Bottom) Span(Engine.UI.Graphic graphic)
    {
        float a = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, graphic.LayoutMatrix).Y;
        float b = System.Numerics.Vector2.Transform(graphic.LayoutSize, graphic.LayoutMatrix).Y;
        return (Math.Min(a, b), Math.Max(a, b));
    }

    [Fact]
    public void Return_during_the_win_cards_arrival_does_not_skip_it()
    {
        using var game = Game();
        var card = game.Get<UIGameOver>();
        Win(game);
        game.Step();
        // This Enter falls in the second frame after the win, while the card is still arriving. A
        // second later the level must still be won, so the press was neither obeyed nor saved up.
        Tap(game, Control.Enter);
        game.Step(60);

        Assert.True(card.IsAnswerable);
        Assert.Equal(LevelState.State.Win, game.Level.GameState);
        Tap(game, Control.Enter);
        game.StepUntil(() => game.Level.GameState == LevelState.State.Play);
    }

    [Fact]
    public void Restart_from_the_loss_card_by_key_plays_the_level_again()
    {
        using var game = Game();
        Lose(game);
        game.StepUntil(() => game.Get<GameResultLogic>().IsUpdatingAdverticement);

        // Restart has the focus from the start, so Enter needs no move before it. The loss took
        // one of the three lives and the restart takes no more, hence 2.
        Tap(game, Control.Enter);
        game.StepUntil(() => game.Level.GameState == LevelState.State.Play);
        Assert.False(game.AdNetwork.IsShowing);
        Assert.Equal(2, game.Get<PlayerState>().Lives);
    }

    [Fact]
    public void The_video_offers_no_focus_until_its_skip_button_comes_and_the_pad_skips_it()
    {
        using var game = Game();
        Lose(game);
        game.StepUntil(() => game.Get<GameResultLogic>().IsUpdatingAdverticement);
        // Down goes from restart to the video button and Enter starts it; the overlay is read only
        // afterwards, when there is one.
        Tap(game, Control.Down);
        Tap(game, Control.Enter);
        var overlay = game.AdNetwork.Overlay!;
        Assert.True(game.AdNetwork.IsShowing);

        // The result card lies under the video: its buttons are out of reach.
        Assert.Null(game.Engine.Focus.Focused);
        game.StepUntil(() => overlay.CanSkip);
        Assert.Same(overlay.SkipButton, game.Engine.Focus.Focused);
        Tap(game, Control.PadSouth);
        // The limit is raised to 1200 frames, about 20 s, for the way back to the level. The run
        // goes on with 1 life, against the 2 that a plain restart after the same loss leaves.
        game.StepUntil(() => game.Level.GameState == LevelState.State.Play, limit: 1200);
        Assert.Equal(1, game.Get<PlayerState>().Lives);
    }

    [Fact]
    public void The_pause_screen_is_answered_by_keys_a_screen_over_it_gives_its_focus_back()
    {
        using var game = Game();
        var sound = game.Get<SoundManager>();
        var menus = game.Menus();
        var pause = menus.Pause;

        Tap(game, Control.PadStart);
        Assert.True(game.Engine.IsPaused);
        Assert.True(pause.IsShown);
        Assert.Same(pause.ResumeButton, game.Engine.Focus.Focused);
        // One step down from resume lands on the levels button, and Enter there opens the map.
        Tap(game, Control.Down);
        Tap(game, Control.Enter);
        // The map comes over the pause screen and takes the focus; Start closes it again, leaving the pause.
        Assert.Same(menus.Map, menus.Stack.Top);
        Assert.Contains(game.Engine.Focus.Focused, menus.Map.TileButtons);
        Tap(game, Control.PadStart);
        Assert.Same(pause, menus.Stack.Top);
        Assert.True(game.Engine.IsPaused);
        // The focus returns to the button that opened the map and not to the screen's first one,
        // so a player goes on from where he left.
        Assert.Same(pause.LevelsButton, game.Engine.Focus.Focused);
        Tap(game, Control.Up);
        Assert.Same(pause.ResumeButton, game.Engine.Focus.Focused);
        Tap(game, Control.Space);
        Assert.False(game.Engine.IsPaused);
        Assert.False(pause.IsShown);

        Tap(game, Control.Escape);
        // Up from the first button wraps round to the last, which is quit.
        Tap(game, Control.Up);
        Assert.Same(pause.QuitButton, game.Engine.Focus.Focused);
        Tap(game, Control.Enter);
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void Paused_nothing_moves_nor_fires_and_resuming_goes_on_exactly_where_it_stopped()
    {
        // The second level has a turning bar.
        using var paused = Game(level: 1);
        // The twin gets the same input except for the pause. It is the measure of where the bar
        // and the shots should be after a given number of running frames.
        using var twin = Game(level: 1);
        paused.Menus();
        var turner = paused.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<AngularObstacle>();
        var twinTurner = twin.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<AngularObstacle>();
        Assert.NotNull(turner);
        // In step until the pause: the same frames on both.
        paused.Step(10);
        twin.Step(10);

        // A held Space fires; then Esc: from the next frame on nothing moves and nothing more is fired.
        paused.Backend.ControlDown(paused.NextFrame, Control.Space);
        twin.Backend.ControlDown(twin.NextFrame, Control.Space);
        paused.Step();
        twin.Step();
        paused.Backend.ControlTap(paused.NextFrame, Control.Escape);
        // The frame that reads Escape still runs in full, so both games have now run 12 frames:
        // 10, one for Space and one for this. The angle and time are noted after it.
        paused.Step();
        twin.Step();
        int shots = paused.Spawner.Bullets.Count;
        float angle = turner!.Transform.LocalRotation;
        double time = paused.Engine.Time.TimeAsDouble;
        paused.Step(300);

        Assert.True(paused.Engine.IsPaused);
        Assert.Equal(shots, paused.Spawner.Bullets.Count);
        Assert.Equal(angle, turner.Transform.LocalRotation);
        Assert.Equal(time, paused.Engine.Time.TimeAsDouble);
        Assert.Equal(angle, twinTurner!.Transform.LocalRotation);

        paused.Backend.ControlTap(paused.NextFrame, Control.Escape);
        // The frame that ends the pause does not advance the game, which is why the twin takes no
        // step for it. After 40 more frames on each side both have run 52, and angle and shot
        // count must agree exactly, with Space held all along.
        paused.Step();
        Assert.False(paused.Engine.IsPaused);
        paused.Step(40);
        twin.Step(40);
        Assert.Equal(twinTurner.Transform.LocalRotation, turner.Transform.LocalRotation);
        Assert.Equal(twin.Spawner.Bullets.Count, paused.Spawner.Bullets.Count);
    }

    [Fact]
    public void Paused_the_loss_cards_delay_and_the_videos_countdown_stand_still()
    {
        using var game = Game();
        _ = game.Menus();
        var card = game.Get<UIGameOver>();
        Lose(game);
        Tap(game, Control.Escape);
        // Two seconds pass under the pause and the card stays away, so its delay is counted on the
        // game's clock.
        game.Step(120);
        Assert.False(card.SceneObject.ActiveSelf);

        Tap(game, Control.Escape);
        game.StepUntil(() => game.Get<GameResultLogic>().IsUpdatingAdverticement);
        Tap(game, Control.Down);
        Tap(game, Control.Enter);
        var overlay = game.AdNetwork.Overlay!;
        game.Step(30);
        // The frame of the press still runs; the pause holds from the next one.
        Tap(game, Control.Escape);
        float elapsed = overlay.Elapsed;
        // Ten seconds stand against a countdown that may not move. The check after resuming rules
        // out that the video had simply stopped for good.
        game.Step(600);

        Assert.True(game.AdNetwork.IsShowing);
        Assert.Equal(elapsed, overlay.Elapsed, 3);
        Tap(game, Control.Escape);
        game.Step(30);
        Assert.True(overlay.Elapsed > elapsed);
    }

    [Fact]
    public void A_window_losing_its_focus_pauses_only_when_the_host_asks_for_it()
    {
        using var game = Game();
        // Nothing in this test asks for a pause on lost focus, so it covers the default: the game
        // runs on.
        game.Backend.IsFocused = false;
        game.Step(5);
        Assert.False(game.Engine.IsPaused);
    }
}
