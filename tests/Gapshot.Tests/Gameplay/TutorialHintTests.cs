/*
 * Checks that the tutorial hint stays until the first shot, fades once, and is remembered as
 * passed in the preferences. A press on the playfield sets the flag and starts the fade, while a
 * press on the sound button does neither. Later level starts and launches read the flag and keep
 * the icon off.
 */
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Flow;
using Gapshot.Gameplay;

namespace Gapshot.Tests.Gameplay;

public class TutorialHintTests
{
    /// <summary>
    /// Searches the current level object on each call, so it also works after a level restart.
    /// Inactive objects are included, since a switched-off hint would otherwise not be found.
    /// </summary>
    private static Obstacle_0 Hint(GameFixture game) =>
        game.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<Obstacle_0>(includeInactive: true)!;

    [Fact]
    public void The_hint_shows_until_the_first_shot_then_fades_for_good()
    {
        // The block disposes the first game before the later launch is built.
        using (var game = new GameFixture())
        {
            game.Step();
            var icon = Hint(game).HelpIcon!;
            Assert.True(icon.SceneObject.ActiveInHierarchy);
            float shown = icon.Alpha;
            Assert.True(shown > 0.5f);

            game.Backend.Down(game.NextFrame, game.Playfield);
            game.Step(2);
            Assert.True(game.Get<PlayerState>().PassTutorial);
            Assert.Equal(1, game.Engine.Preferences.GetInt("pass_tutorial1"));
            float fading = icon.Alpha;
            game.Step((int)(game.Get<Settings>().TutorialHint.FadeDuration * 60f) + 2);
            // A value strictly between hidden and shown proves a gradual fade; an icon switched
            // off at once would read 0.
            Assert.InRange(fading, 0.01f, shown - 0.01f);
            Assert.Equal(0f, icon.Alpha, 3);

            // The next start of the level never shows it again.
            game.StartLevel(game.Level.LevelIndex);
            Assert.False(Hint(game).HelpIcon!.SceneObject.ActiveSelf);
        }

        // A later launch finds the flag and starts with the icon off.
        using var later = new GameFixture(stored: p => p.SetInt("pass_tutorial1", 1));
        later.Step();
        Assert.False(Hint(later).HelpIcon!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_sound_button_leaves_the_hint_in_place()
    {
        using var game = new GameFixture();
        game.Step();
        float shown = Hint(game).HelpIcon!.Alpha;
        // Adding half the button's size to the 36 unit margin gives its centre.
        var button = game.Engine.Canvas.ReferenceToScreen(new(Engine.UI.Canvas.ReferenceWidth - 36f - (ViewTemplates.SoundButtonSize.X / 2f), 36f + (ViewTemplates.SoundButtonSize.Y / 2f)));

        game.Backend.Down(game.NextFrame, button).Up(game.NextFrame + 1, button);
        game.Step(5);

        Assert.False(game.Get<PlayerState>().PassTutorial);
        // Exact equality is meant: even one frame of fading would change the value.
        Assert.Equal(shown, Hint(game).HelpIcon!.Alpha);
        Assert.Equal(0, game.Engine.Preferences.GetInt("sound", -1)); // the press went to the button
    }

    // Level 2 and later have no hint.
    [Fact]
    public void Only_layouts_that_ask_for_the_hint_carry_it()
    {
        // The stored value 1 is a zero-based index, so the game starts on the second level.
        using var game = new GameFixture(stored: p => p.SetInt("level.1", 1));
        Assert.Null(game.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<Obstacle_0>(includeInactive: true));
    }
}
