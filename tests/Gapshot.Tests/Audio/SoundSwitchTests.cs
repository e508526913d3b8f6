/*
 * Checks that the sound switch, the button's icons, the audio source's mute flag and the stored
 * "sound" number agree with one another. Tests seed the store or the settings through the fixture,
 * then step the game so that start code runs; one looks at a switch that has not been stepped yet.
 * Presses go in as backend touches at the button's place on screen.
 */
using System.Numerics;
using Gapshot.Audio;
using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Engine.Audio;
using Gapshot.Engine.UI;
using Gapshot.Saved;
using Gapshot.UI;

namespace Gapshot.Tests.Audio;

public class SoundSwitchTests
{
    private static (bool On, bool Off) Icons(GameFixture game)
    {
        // Child 0 is the icon shown while sound is on and child 1 the one for off, so the order of
        // the children in the view matters here.
        var button = game.Engine.Scenes.Active.Objects.First(o => o.GetComponent<UISound>() is not null);
        return (button.Transform.Children[0].SceneObject.ActiveSelf, button.Transform.Children[1].SceneObject.ActiveSelf);
    }

    private static Vector2 Button(GameFixture game) => game.Engine.Canvas.ReferenceToScreen(new(
        Canvas.ReferenceWidth - 36f - (ViewTemplates.SoundButtonSize.X / 2f), 36f + (ViewTemplates.SoundButtonSize.Y / 2f)));

    private static void Press(GameFixture game)
    {
        var at = Button(game);
        // The touch goes down on the next frame and up on the one after; stepping only one frame
        // would leave it held.
        game.Backend.Down(game.NextFrame, at).Up(game.NextFrame + 1, at);
        game.Step(2);
    }

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)] // anything but 1 is off, and the start writes it back as 0
    public void The_stored_switch_is_applied_and_written_back_at_start(int? stored, bool on, int rewritten)
    {
        using var game = new GameFixture(stored: p => { if (stored is { } s) p.SetInt("sound", s); });
        game.Step();
        var sound = game.Get<SoundManager>();

        Assert.Equal(on, sound.IsOn);
        Assert.Equal(!on, sound.SceneObject.GetComponent<AudioSource>()!.Mute);
        // The default of -1 tells a missing key from a written 0 or 1, so the null case passes
        // only if the start wrote 1.
        Assert.Equal(rewritten, game.Engine.Preferences.GetInt("sound", -1));
        Assert.Equal((on, !on), Icons(game));
    }

    [Fact]
    public void Each_press_flips_the_switch_the_icon_and_the_store()
    {
        using var game = new GameFixture(stored: p => p.SetInt("sound", 0));
        game.Step();
        var source = game.Get<SoundManager>().SceneObject.GetComponent<AudioSource>()!;

        Press(game);
        Assert.Equal((1, false, (true, false)), (game.Engine.Preferences.GetInt("sound"), source.Mute, Icons(game)));
        Press(game);
        Assert.Equal((0, true, (false, true)), (game.Engine.Preferences.GetInt("sound"), source.Mute, Icons(game)));
        // A press on the button must not also count as a shot.
        Assert.False(game.Input.Fire);
    }

    [Fact]
    public void Before_it_starts_the_switch_answers_from_the_players_settings()
    {
        using var game = new GameFixture(stored: p => p.SetInt("sound", 0));
        // No step follows, so the start code has not run: IsOn follows the stored value, while
        // Switch throws.
        var early = game.Engine.Scenes.Active.Instantiate(ViewTemplates.Sound()).GetComponent<SoundManager>()!;

        Assert.False(early.IsOn);
        game.Builder.Player.Set(StoredKeys.Sound, 1);
        Assert.True(early.IsOn);
        Assert.Throws<InvalidOperationException>(() => early.Switch(false));
    }

    [Fact]
    public void Every_effect_plays_silently_without_clips_or_a_device()
    {
        using var game = new GameFixture(tweak: s => s.Sounds = new SoundFiles());
        game.Step();
        var sound = game.Get<SoundManager>();
        Assert.False(game.Get<Settings>().Sounds.HitTarget!.IsSet);

        sound.PlayHitTarget();
        sound.PlayHitObstacle();
        sound.PlayWin();
        sound.PlayLose();
        sound.PlayLevelStart();

        Assert.DoesNotContain(game.Log.Entries, e => e.Type is Engine.Logging.LogType.Error or Engine.Logging.LogType.Exception);
    }
}
