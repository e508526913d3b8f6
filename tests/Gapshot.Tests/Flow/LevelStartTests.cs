/*
 * Checks the path of a level start by running the whole game in a GameFixture and stepping it
 * frame by frame: the cover goes up, the previous layout is destroyed, a fresh one is built, the
 * ready signal fires and the cover lifts. Tests read the result through the presenter's
 * LevelObject, which is null until a level has been built and again after a rejected start. Where
 * a state lasts only for the moment of the signal, a handler on the signal bus records it and the
 * assertions follow after the stepping. Level indexes count from zero, layout names from one.
 */
using System.Numerics;
using System.Reflection;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Engine.Scenes;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.Promises;
using Gapshot.UI;

namespace Gapshot.Tests.Flow;

public class LevelStartTests
{
    private static LevelPresenter Presenter(GameFixture game) => game.Get<LevelPresenter>();

    /// <summary>
    /// Valid while a level is in place; the null-forgiving mark checks nothing at run time, so
    /// tests that expect no level read LevelObject from the presenter directly.
    /// </summary>
    private static SceneObject Layout(GameFixture game) => Presenter(game).LevelObject!;

    [Fact]
    public void The_first_start_puts_level_one_in_place_behind_the_cover_then_lifts_it_once()
    {
        // Not waiting for the first level leaves time to subscribe; with the default wait the
        // signal under test would already have fired.
        using var game = new GameFixture(waitForFirstLevel: false);
        var splash = game.Get<UISplash>();
        // Filled in while the signal is being handled, because the cover's alpha and the rest move
        // on in later frames. It stays null if the signal never comes, and the comparison below
        // then fails.
        string? atReady = null;
        int ready = 0;
        game.Get<SignalBus>().Subscribe<GameSignalLevelPresenterReady>(() =>
        {
            ready++;
            var layout = Layout(game);
            var target = game.Get<Target>();
            atReady = string.Join(", ",
                $"cover {splash.Image.Alpha}",
                $"{layout.Name} at the top {layout.Transform.Parent is null}, active {layout.ActiveSelf}",
                $"target placed {target.Transform.Position == layout.Transform.Position}, counter {target.Text!.Text}",
                $"caption {game.Get<LevelText>().Text.Text}",
                $"lives {game.Get<UILives>().CurrentLives} of {game.Get<UILives>().Icons.Count}");
        });

        // What the player could see, frame by frame, with repeats folded.
        var seen = new List<string>();
        game.StepUntil(() =>
        {
            // IsCovering is tested before the alpha, so an uncovered frame reads the same whatever
            // alpha the image was left with.
            string cover = !splash.IsCovering ? "cover off" : splash.Image.Alpha >= 1f ? "cover opaque" : "cover lifting";
            string now = $"{cover}, {(Presenter(game).LevelObject is null ? "no level" : "level 1")}, ready {ready}";
            // Folds neighbouring repeats alone: a cover that turned opaque again would add a
            // further entry and break the expected list.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            return !splash.IsCovering;
        });

        Assert.Equal(["cover opaque, no level, ready 0", "cover opaque, level 1, ready 1", "cover lifting, level 1, ready 1", "cover off, level 1, ready 1"], seen);
        Assert.Equal($"cover 1, Level 1 at the top True, active True, target placed True, counter 6, caption {LevelText.Caption(46, 0)}, lives 3 of 3", atReady);
        Assert.Equal(1, ready);
        Assert.Equal(0, game.Level.LevelIndex);
        // The signal comes after every initialize hook, so the analytics service, registered late, reports it.
        Assert.Equal(["level_start level=0"], game.Analytics.Reports.Where(r => r.StartsWith("level_start", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_controller_and_the_presenter_follow_the_progress_services()
    {
        using var game = new GameFixture();
        var order = game.Container.RegistrationOrder.ToList();
        int player = order.IndexOf(typeof(PlayerService));

        // A missing PlayerService gives index -1 and makes GetRange throw, so the three must be
        // present and adjacent in this order.
        Assert.Equal([typeof(PlayerService), typeof(GameController), typeof(LevelPresenter)], order.GetRange(player, 3));
        Assert.Equal(order.IndexOf(typeof(LevelService)) + 1, player);
    }

    [Fact]
    public void Turning_speeds_are_multiplied_for_active_and_inactive_obstacles_alike()
    {
        using var game = new GameFixture(tweak: s => s.SpeedMultiplier = 2f);
        var levels = game.Get<Settings>().Levels.List;
        // Appended to the live settings list after the first level has started, so the new entry
        // takes the last index and the existing ones keep theirs.
        levels.Add(new Settings.Level
        {
            TargetHealth = 5,
            Template = new Template("Turning", root =>
            {
                root.Scene.CreateObject("active", root.Transform).AddComponent<AngularObstacle>().Setup(-90f);
                var asleep = root.Scene.CreateObject("inactive", root.Transform);
                asleep.AddComponent<AngularObstacle>().Setup(45f);
                asleep.SetActive(false);
            })
            { Position = new Vector3(0f, 4f, 0f) },
        });

        game.StartLevel(levels.Count - 1);
        var active = Layout(game).Transform.GetChild(0);
        var inactive = Layout(game).Transform.GetChild(1);
        float before = active.LocalRotation;
        game.Step(30);

        Assert.Equal(-180f, active.SceneObject.GetComponent<AngularObstacle>()!.CalculatedSpeed);
        Assert.Equal(90f, inactive.SceneObject.GetComponent<AngularObstacle>()!.CalculatedSpeed);
        Assert.Equal(-90f, active.LocalRotation - before, 1); // half a second at twice -90
        // Half a second at 90 gives 45 degrees from the designed zero; had it turned while
        // inactive, the total would be larger.
        inactive.SceneObject.SetActive(true);
        game.Step(30);
        Assert.Equal(45f, inactive.LocalRotation, 1);
    }

    [Fact]
    public void A_restart_throws_the_old_copy_away_and_starts_from_the_designed_layout_with_the_target_back_in_place()
    {
        using var game = new GameFixture();
        game.StartLevel(2);
        var first = Layout(game);
        var wheel = first.GetComponentInChildren<AngularObstacle>()!;
        game.Step(60);
        // Shows that the old wheel has left its designed angle; otherwise a reused copy could pass
        // the zero check further down.
        Assert.NotEqual(0f, wheel.Transform.LocalRotation);
        var target = game.Get<Target>();
        // The end-of-level move outlasts the cover's fade-in.
        target.FinishLevel();

        // Read at the signal, since the wheel may have turned again by the time StartLevel
        // returns. Null until then, so a missing signal cannot pass for zero.
        float? turnedAtStart = null;
        game.Get<SignalBus>().Subscribe<GameSignalLevelPresenterReady>(() =>
            turnedAtStart = Layout(game).GetComponentInChildren<AngularObstacle>()!.Transform.LocalRotation);

        game.StartLevel(2);

        Assert.True(first.IsDestroyed);
        var second = Layout(game);
        Assert.NotSame(first, second);
        Assert.Equal("Level 3", second.Name);
        Assert.Equal(0f, turnedAtStart);
        Assert.Equal(second.Transform.Position, target.Transform.Position);
        Assert.Equal(1, game.Engine.Scenes.Active.Objects.Count(o => o.Name.StartsWith("Level ", StringComparison.Ordinal) && !o.IsDestroyed));
    }

    [Fact]
    public void An_index_outside_the_list_rejects_the_start_with_the_old_copy_gone_and_the_cover_up()
    {
        using var game = new GameFixture();
        var old = Layout(game);

        var start = game.StartLevel(99);

        Assert.Equal(PromiseStatus.Rejected, start.Status);
        Assert.Throws<ArgumentOutOfRangeException>(start.ThrowIfError);
        Assert.True(old.IsDestroyed);
        Assert.Null(Presenter(game).LevelObject);
        Assert.True(game.Get<UISplash>().IsCovering);
        Assert.Equal(1f, game.Get<UISplash>().Image.Alpha);
    }

    [Fact]
    public void The_layout_can_be_hidden_and_shown_once_a_level_is_on_screen()
    {
        // Before the first layout exists there is nothing to switch, and the call throws instead
        // of being ignored. This fixture is disposed before the next one is made.
        using (var early = new GameFixture(waitForFirstLevel: false))
            Assert.Throws<InvalidOperationException>(() => Presenter(early).SwitchLevelActive(false));

        using var game = new GameFixture();
        Presenter(game).SwitchLevelActive(false);
        Assert.False(Layout(game).ActiveSelf);
        Presenter(game).SwitchLevelActive(true);
        Assert.True(Layout(game).ActiveSelf);
    }

    [Fact]
    public void LevelsControl_is_an_empty_component_a_layout_may_carry()
    {
        // DeclaredOnly leaves out what Component contributes, and constructors are let through
        // because C# gives a class one even when none is written.
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Assert.DoesNotContain(typeof(LevelsControl).GetMembers(Declared), m => m is not ConstructorInfo);
        Assert.True(typeof(Component).IsAssignableFrom(typeof(LevelsControl)));

        using var game = new GameFixture();
        var control = Layout(game).AddComponent<LevelsControl>();
        game.Step(3);

        Assert.True(control.IsActiveAndEnabled);
        Assert.DoesNotContain(game.Log.Entries, e => e.Type is Engine.Logging.LogType.Error or Engine.Logging.LogType.Exception);
    }
}
