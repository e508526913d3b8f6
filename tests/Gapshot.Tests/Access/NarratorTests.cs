/*
 * Checks what the narrator says as a player moves through menus, changes settings and loses a
 * level, and how a level tile is put into words. The game tests turn speech on in the stored
 * preferences before the game starts, give it a RecordingSpeaker, drive it with Tap or a fired
 * signal, and compare the spoken lines in order. The tile test calls LevelMapScreen.SpokenName
 * alone and needs no game.
 */
using Gapshot.Access;
using Gapshot.Engine.Input;
using Gapshot.Menus;
using Gapshot.Saved;

namespace Gapshot.Tests.Access;

public class NarratorTests
{
    [Fact]
    public void Settings_are_spoken_with_their_values_and_speech_off_is_silence()
    {
        var voice = new RecordingSpeaker();
        using var game = new GameFixture(stored: p => p.SetInt(StoredKeys.Speak.Name, 1), speaker: voice);
        game.Menus();
        Tap(game, Control.Escape);
        Tap(game, Control.Down);
        Tap(game, Control.Down);
        Tap(game, Control.Enter); // Settings
        Tap(game, Control.Enter); // the sound off
        Tap(game, Control.Down);
        Tap(game, Control.Left); // the volume a step down

        // A new screen is said with its title and its focused entry, a move of the focus with the
        // entry's name and value, and a changed value alone: "Settings. Sound, On", then "Off".
        Assert.Equal(["Level 1 of 30. 3 lives left", "Paused. Resume", "Levels", "Settings", "Settings. Sound, On", "Off", "Volume, 100 %", "95 %"], voice.Said);

        // The same words again right after are not said again; other words between, they are.
        var narrator = game.Builder.Run.Narrator;
        foreach (string line in new[] { "95 %", "Volume, 95 %", "Volume, 95 %" })
        {
            narrator.Say(line);
            game.Step();
        }
        // Eight lines were said before the loop. Of its three, the first repeats the last "95 %"
        // and the third repeats the second, so one is added.
        Assert.Equal(["Volume, 95 %"], voice.Said.Skip(8));

        game.Builder.Player.Set(StoredKeys.Speak, 0);
        Tap(game, Control.Up);
        Tap(game, Control.Escape);
        // With speech off, neither the move nor leaving the screen adds to the nine.
        Assert.Equal(9, voice.Said.Count);
    }

    // Speech on, a screen up and nothing changing: the narrator's look at the focus makes nothing.
    [Fact]
    public void Watching_a_focused_setting_allocates_nothing_a_frame()
    {
        var voice = new RecordingSpeaker();
        using var game = new GameFixture(stored: p => p.SetInt(StoredKeys.Speak.Name, 1), speaker: voice);
        game.Menus();
        foreach (var control in new[] { Control.Escape, Control.Down, Control.Down, Control.Enter, Control.Down })
            Tap(game, control);
        // These frames run before the count starts, so that one-time allocations of the screen and
        // its speech stay out of it. The check after them makes sure that a setting with a value
        // really has the focus.
        game.Step(120);
        Assert.Equal("Volume, 100 %", voice.Said[^1]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_loss_says_the_level_the_lives_left_and_the_card()
    {
        var voice = new RecordingSpeaker();
        using var game = new GameFixture(stored: p => p.SetInt(StoredKeys.Speak.Name, 1), speaker: voice);
        game.Spawner.Spawn();
        // The hit is announced by hand instead of waiting for a collision; the signal carries a
        // bullet, so one has to be spawned first.
        game.Get<Gapshot.Composition.Container.SignalBus>().Fire(new Gapshot.Composition.Signals.GameSignalObstacleHit { Bullet = game.Spawner.Bullets[^1] });
        game.StepUntil(() => voice.Said.Count == 4, limit: 3000);

        Assert.Equal(["Level 1 of 30. 3 lives left", "Level 1 lost. 2 lives left", "Replay of the shot that hit. SKIP", "Level failed. Level 1 will be tried again. TRY AGAIN"], voice.Said);
    }

    /// <summary>
    /// A number gets "Level" before it, while a caption such as "Daily" stands as it is. Only
    /// filled stars count, two of three giving "2 stars" and one the singular "1 star"; an empty
    /// star or detail text leaves no gap or comma behind.
    /// </summary>
    [Theory]
    [InlineData("12", "\u2605\u2605\u2606", "12.3 s", TileLook.Won, "Level 12, won, 2 stars, 12.3 s")]
    [InlineData("1", "\u2605\u2606\u2606", "", TileLook.Current, "Level 1, your level, 1 star")]
    [InlineData("3", "", "", TileLook.Locked, "Level 3, locked")]
    [InlineData("Daily", "", "", TileLook.Open, "Daily, open")]
    public void A_map_tile_is_said_with_its_state_and_its_stars_counted(string caption, string stars, string detail, TileLook look, string said) =>
        Assert.Equal(said, LevelMapScreen.SpokenName(new MapTile(caption, stars, detail, look, () => null)));

    /// <summary>
    /// Queues the tap for the coming frame and runs that frame, so each call moves the game on by
    /// one step.
    /// </summary>
    private static void Tap(GameFixture game, Control control)
    {
        game.Backend.ControlTap(game.NextFrame, control);
        game.Step();
    }

    private sealed class RecordingSpeaker : ISpeaker
    {
        public List<string> Said { get; } = [];

        public void Speak(string text) => Said.Add(text);

        public string? TakeFailure() => null;

        public void Dispose()
        {
        }
    }
}
