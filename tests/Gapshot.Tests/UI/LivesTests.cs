/*
 * Exercises the row of life icons: the first showing, adding and removing lives, and calls that
 * interrupt a running animation. The constructor builds a HUD with five icons and hands the row a
 * PlayerState, from which InitialShow takes its count. Tests start an animation, step the shared
 * engine loop and compare icon colours and promise status. An interrupted animation's promise
 * resolves only at the next poll, so several tests step one frame between the call and the check.
 */
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Promises;
using Gapshot.Promises.Tests;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public sealed class LivesTests : IDisposable
{
    private const float FadeBack = 0.5f;
    private const float Interval = 0.1f;
    private static readonly Color Present = new(1f, 0f, 0f);
    /// <summary>
    /// Present has blue 0 and Lost has blue 1, so the blue channel alone tells the two states
    /// apart.
    /// </summary>
    private static readonly Color Lost = new(0f, 0f, 1f, 0.25f);

    private readonly EngineLoop _loop = new();
    private readonly PlayerState _player = new();
    private readonly UILives _lives;

    public LivesTests()
    {
        // Fixed colours and times replace the shipped ones, because the frame counts in the tests
        // are worked out from them.
        var data = TestContent.Load().Settings.Lives with
        {
            DefaultColor = Present,
            KillColor = Lost,
            KillColorDuration = FadeBack,
            IntervalBlick = Interval,
        };
        _lives = LevelScreenBuilder.Lives(LevelScreenBuilder.Hud(_loop.Engine.Scenes.Active).Transform, data, count: 5);
        _lives.Construct(_player);
    }

    public void Dispose() => _loop.Dispose();

    private Color ColorOf(int icon) => _lives.Icons[icon].Image.Color;

    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }

    private IPromise Start(int lives)
    {
        // Must be set before the call below, which reads the count from the player state.
        _player.Lives = lives;
        return _lives.InitialShow();
    }

    /// <summary>
    /// Stops on a rejected promise as well as a resolved one, so tests that care about the outcome
    /// check the status themselves.
    /// </summary>
    private void Settle(IPromise promise) => _loop.StepUntil(() => promise.Status != PromiseStatus.Pending);

    [Fact]
    public void Initial_show_flashes_present_lives_and_fades_them_back_while_lost_ones_stay_lost()
    {
        var shown = Start(3);

        Assert.Equal(3, _lives.CurrentLives);
        // The present icons also begin in the lost colour; that is the flash from which they fade
        // back.
        for (int i = 0; i < 5; i++) Near(Lost, ColorOf(i));
        _loop.Step(15);
        Assert.Equal(PromiseStatus.Pending, shown.Status);
        Assert.NotEqual(Lost, ColorOf(0));
        Assert.NotEqual(Present, ColorOf(0));
        // Adds the 15 frames already stepped, so the range covers the whole fade.
        int frames = 15 + _loop.StepUntil(() => shown.Status != PromiseStatus.Pending);

        Assert.Equal(PromiseStatus.Resolved, shown.Status);
        Assert.InRange(frames, 30, 32); // half a second at 60 frames a second
        for (int i = 0; i < 3; i++) Near(Present, ColorOf(i));
        for (int i = 3; i < 5; i++) Near(Lost, ColorOf(i));
    }

    [Fact]
    public void No_lives_give_a_lost_row_and_a_promise_resolved_at_once()
    {
        // Shows three lives first and lets their fade end, so that there are lit icons for the
        // empty row to put out.
        Start(3);
        _loop.Step(40);

        var shown = Start(0);

        Assert.Equal(PromiseStatus.Resolved, shown.Status);
        Assert.Equal(0, _lives.CurrentLives);
        for (int i = 0; i < 5; i++) Near(Lost, ColorOf(i));
    }

    [Fact]
    public void More_lives_than_icons_fill_the_row_and_the_count_stays_within_it()
    {
        Settle(Start(8));

        Assert.Equal(5, _lives.CurrentLives);
        for (int i = 0; i < 5; i++) Near(Present, ColorOf(i));
        // The message names 5 and not 8, so the count was cut to the row's length and not just the
        // drawing.
        Assert.Equal("Add CurrentLives 5", Assert.Throws<InvalidOperationException>(() => _lives.AddLive(false)).Message);
        _lives.RemoveLive(false);
        Assert.Equal(4, _lives.CurrentLives);
        Near(Lost, ColorOf(4));
    }

    [Fact]
    public void Removing_a_life_blinks_the_last_present_icon_out()
    {
        Settle(Start(3));

        var removed = _lives.RemoveLive(true);
        var seen = new List<Color>();
        // The condition also records the icon's colour each time it is checked, which gives the
        // flash count below its data.
        int frames = _loop.StepUntil(() =>
        {
            seen.Add(ColorOf(2));
            return removed.Status != PromiseStatus.Pending;
        });

        Assert.Equal(2, _lives.CurrentLives);
        Assert.Equal(PromiseStatus.Resolved, removed.Status);
        // 0.25 s of colour steps and three pauses of 0.1 s: 33 frames.
        Assert.InRange(frames, 33, 35);
        Near(Lost, ColorOf(2));
        // It flashes: lost, present again, lost, present, lost.
        int flips = 0;
        // Counts how often blue crosses 0.5. Five alternating states have four crossings between
        // them, and colours partway through a step add none.
        for (int i = 1; i < seen.Count; i++)
            if ((seen[i].B > 0.5f) != (seen[i - 1].B > 0.5f)) flips++;
        Assert.Equal(4, flips);
        Near(Present, ColorOf(1));
    }

    [Theory]
    [InlineData(0, true, "Remove CurrentLives 0")]
    [InlineData(5, false, "Add CurrentLives 5")]
    public void Removing_past_the_first_or_adding_past_the_last_icon_raises_and_changes_nothing(int lives, bool remove, string message)
    {
        Settle(Start(lives));
        var before = Enumerable.Range(0, 5).Select(ColorOf).ToArray();

        // The error must come from the call itself and not through a rejected promise.
        var error = Assert.Throws<InvalidOperationException>(() => remove ? _lives.RemoveLive(true) : _lives.AddLive(true));

        Assert.Equal(message, error.Message);
        Assert.Equal(lives, _lives.CurrentLives);
        // Frames are run before comparing, so that an animation started ahead of the range check
        // would show up as a changed colour.
        _loop.Step(5);
        Assert.Equal(before, Enumerable.Range(0, 5).Select(ColorOf).ToArray());
    }

    [Fact]
    public void Adding_a_life_fades_the_next_icon_back()
    {
        Settle(Start(2));

        // With two lives present the next icon is index 2, the one checked below.
        Settle(_lives.AddLive(true));

        Assert.Equal(3, _lives.CurrentLives);
        Near(Present, ColorOf(2));
    }

    [Fact]
    public void Repeated_hides_share_one_blink_and_a_hide_of_a_lost_icon_does_nothing()
    {
        var life = _lives.Icons[0];
        var first = life.Hide(true);
        _loop.Step(3);

        // While a blink runs, a further hide joins it and gets its promise instead of starting the
        // blink over.
        Assert.Same(first, life.Hide(true));
        _loop.StepUntil(() => first.Status != PromiseStatus.Pending);
        var again = life.Hide(true);

        // The icon is already lost, so the promise comes back resolved and no tween is started.
        Assert.Equal(PromiseStatus.Resolved, again.Status);
        Assert.False(_loop.Engine.Tweens.IsTweening(life.Image));
    }

    [Fact]
    public void A_show_during_the_blink_fades_from_where_the_blink_stood_and_ends_the_blink_at_the_next_poll()
    {
        var life = _lives.Icons[0];
        var hide = life.Hide(true);
        _loop.Step(2); // halfway through the first flash
        var stoodAt = life.Image.Color;

        var show = life.Show(true);

        // Unlike the first showing, this does not jump to the lost colour; the fade takes over the
        // colour as it stands.
        Assert.Equal(stoodAt, life.Image.Color);
        Assert.Equal(PromiseStatus.Pending, hide.Status);
        _loop.Step();
        Assert.Equal(PromiseStatus.Resolved, hide.Status);
        // Red rising and blue falling means the icon moves towards Present, with the blink no
        // longer writing to it.
        Assert.True(life.Image.Color.R > stoodAt.R && life.Image.Color.B < stoodAt.B);
        _loop.StepUntil(() => show.Status != PromiseStatus.Pending);
        Near(Present, life.Image.Color);
    }

    [Fact]
    public void A_hide_without_animation_during_a_fade_jumps_to_lost_and_ends_the_fade_at_the_next_poll()
    {
        var life = _lives.Icons[0];
        // Puts the icon in the lost colour first, so that the show has something to fade from.
        life.Hide(false);
        var show = life.Show(true);
        _loop.Step(5);

        life.Hide(false);

        Near(Lost, life.Image.Color);
        Assert.Equal(PromiseStatus.Pending, show.Status);
        _loop.Step();
        Assert.Equal(PromiseStatus.Resolved, show.Status);
        // Checked again after a frame, because a fade that was still alive would have moved the
        // colour off Lost.
        Near(Lost, life.Image.Color);
    }

    [Fact]
    public void A_fade_stopped_and_started_again_keeps_sharing_the_new_fade_promise()
    {
        var life = _lives.Icons[0];
        life.Hide(false);
        life.Show(true);
        _loop.Step(5);
        life.Hide(false);
        var second = life.Show(true);
        _loop.Step(); // the stopped fade's wait ends here

        // Two waits overlapped here. If the end of the old one cleared the shared promise, this
        // call would get a new promise instead of the running fade's.
        Assert.Same(second, life.Show(true));
        Assert.Equal(PromiseStatus.Pending, second.Status);
    }
}
