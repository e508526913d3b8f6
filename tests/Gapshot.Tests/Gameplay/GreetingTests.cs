/*
 * Tests the praise shown for quick hits, in two layers. The first tests drive AwesomeText
 * directly: one greeting plays, a single further one can wait behind it, and a waiting one speeds
 * up the one on screen. The later tests put GreetingSpeedService in front of it, fire target hits
 * on a bus and record which greetings start. Time is counted in frames of 1/60 s, against the
 * fixed timings in Look.
 */
using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Tweening;
using Gapshot.Gameplay;
using Gapshot.Promises.Tests;
using Gapshot.UI;

namespace Gapshot.Tests.Gameplay;

public class GreetingTests
{
    /// <summary>
    /// Fixed timings let the tests count frames by hand: 0.5 s of movement, 0.25 s of delay and
    /// 0.25 s of fade make one second, or 60 frames. The linear ease puts the label halfway at half
    /// the move time.
    /// </summary>
    private static readonly GreetingDisplaySettings Look = TestContent.Load().Settings.GreetingDisplay with
    {
        StartPosition = new Vector2(0f, -200f),
        EndPosition = new Vector2(0f, -500f),
        MoveDuration = 0.5f,
        Ease = Ease.Linear,
        FadeDelay = 0.25f,
        FadeDuration = 0.25f,
        QueueTimeScale = 2f,
        TextAlpha = 0.9f,
        StreakWindow = 0.35f,
        HitsPerRank = 3,
    };

    private static Settings.GreetingData G(string text) => new() { Greeting = text };

    /// <summary>
    /// Builds the label and its text component, then runs one frame before handing it over, so a
    /// test's own frame count starts at Show.
    /// </summary>
    private static AwesomeText Label(EngineLoop loop)
    {
        var obj = InterfaceBuilder.Element(loop.Engine.Scenes.Active, "Greeting", null, new Vector2(0.5f), new Vector2(800f, 160f), Look.StartPosition);
        var text = obj.AddComponent<AwesomeText>();
        text.Setup(InterfaceBuilder.Label(obj, "", 90f, Engine.Core.Color.White), Look);
        loop.Step();
        return text;
    }

    [Fact]
    public void A_greeting_rises_then_fades_and_leaves_the_text_idle()
    {
        using var loop = new EngineLoop();
        var text = Label(loop);

        text.Show(G("Nice!"));
        // 15 frames are 0.25 s, half of the move, so Y should be near -350, midway between -200
        // and -500.
        loop.Step(15);
        Assert.Equal("Nice!", text.Label.Text);
        Assert.Equal(0.9f, text.Label.Alpha);
        Assert.InRange(text.Label.RectTransform.AnchoredPosition.Y, -400f, -300f);
        // Brings the total to 61 frames, one past the full second, so the greeting has just ended.
        loop.Step(46);

        Assert.Null(text.CurrentGreeting);
        Assert.Equal(0f, text.Label.Alpha);
        Assert.Equal(Look.EndPosition, text.Label.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_same_greeting_again_changes_nothing_while_it_is_shown_and_plays_again_after_it()
    {
        using var loop = new EngineLoop();
        var text = Label(loop);
        var nice = G("Nice!");
        text.Show(nice);
        var running = text.Animation;
        loop.Step(10);

        // This is a new object with the same text, so a repeat is recognised by content and not by
        // reference. It neither restarts the animation, nor speeds it up, nor queues.
        text.Show(G("Nice!"));
        Assert.Same(running, text.Animation);
        Assert.Equal(1f, running!.TimeScale);
        Assert.Null(text.NextGreeting);

        loop.Step(60);
        Assert.Null(text.CurrentGreeting);
        text.Show(nice);
        Assert.Same(nice, text.CurrentGreeting);
    }

    [Fact]
    public void A_second_and_third_greeting_speed_the_first_up_and_only_the_last_follows_at_normal_speed()
    {
        using var loop = new EngineLoop();
        var text = Label(loop);
        text.Show(G("A"));
        var first = text.Animation!;
        loop.Step(5);
        var c = G("C");

        text.Show(G("B"));
        // The queue holds one greeting: C takes the place of B, which is never shown.
        text.Show(c);
        Assert.Equal(2f, first.TimeScale);
        // 5 of 60 frames have passed; the other 55 at double speed take about 27.5, which gives
        // the range checked below.
        int frames = loop.StepUntil(() => text.CurrentGreeting != null && text.CurrentGreeting.Greeting != "A");

        Assert.Same(c, text.CurrentGreeting);
        Assert.Equal(1f, text.Animation!.TimeScale);
        Assert.InRange(frames, 25, 28); // the rest of one second at double speed
        Assert.Equal(Look.StartPosition.Y, text.Label.RectTransform.AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void Stop_puts_the_label_back_keeps_its_alpha_and_drops_the_queued_greeting()
    {
        using var loop = new EngineLoop();
        var text = Label(loop);
        text.Show(G("A"));
        loop.Step(40); // into the fade
        text.Show(G("B"));
        float alpha = text.Label.Alpha;

        text.Stop();
        // A whole second more shows that B, queued before Stop, doesn't start afterwards.
        loop.Step(60);

        Assert.Equal(Look.StartPosition, text.Label.RectTransform.AnchoredPosition);
        Assert.Equal(alpha, text.Label.Alpha);
        Assert.Null(text.CurrentGreeting);
        Assert.Null(text.NextGreeting);
    }

    /// <summary>
    /// Wires the service to a bus, level and label of its own, without the game scene. It is not
    /// disposable itself, so each test disposes Loop.
    /// </summary>
    private sealed class Streak
    {
        public readonly EngineLoop Loop = new();
        public readonly SignalBus Bus = new();
        /// <summary>
        /// Level 1, because level 0 earns no praise.
        /// </summary>
        public readonly LevelState Level = new() { LevelIndex = 1 };
        public readonly List<string> Shown = new();
        public readonly AwesomeText Text;
        public readonly GreetingSpeedService Service;

        public Streak()
        {
            Bus.DeclareSignal<GameSignalTargetHit>();
            Text = Label(Loop);
            var greetings = new Settings.GreetingSettings();
            // The order of the list is the order of the ranks. With three hits per rank, hits 3, 6
            // and 9 earn the three greetings.
            foreach (var g in new[] { "Nice!", "Great!", "Awesome!" }) greetings.Greetings.Add(G(g));
            Service = new GreetingSpeedService(Bus, Text, Level, greetings, Look, Loop.Engine.Time);
            Service.Initialize();
        }

        /// <summary>Hits spaced <paramref name="frames"/> frames (1/60 s) apart; records every greeting that starts.</summary>
        public void Hits(int count, int frames)
        {
            for (int i = 0; i < count; i++)
            {
                Loop.Step(frames);
                // The waiting greeting, or else the one on screen, is the latest accepted. If the
                // hit changes that reference, a new greeting was taken; a repeat leaves it alone
                // and is not recorded. The frames run before the hit, so the gap also precedes the
                // first one.
                var before = Text.NextGreeting ?? Text.CurrentGreeting;
                Bus.Fire(new GameSignalTargetHit());
                var after = Text.NextGreeting ?? Text.CurrentGreeting;
                if (after is not null && !ReferenceEquals(after, before)) Shown.Add(after.Greeting);
            }
        }
    }

    [Fact]
    public void A_streak_of_quick_hits_climbs_the_ranks_clamped_at_the_last_one()
    {
        var streak = new Streak();
        using var _ = streak.Loop;

        // Hits 6 frames apart are 0.1 s apart, well inside the 0.35 s window.
        streak.Hits(1, 6); // the first hit starts the clock and the streak
        streak.Hits(1, 6);
        Assert.Empty(streak.Shown);
        streak.Hits(1, 6); // three quick hits in a row
        Assert.Equal(["Nice!"], streak.Shown);
        streak.Hits(9, 6);

        // The twelfth hit earns the last rank again, which is still up: it does not start over.
        Assert.Equal(["Nice!", "Great!", "Awesome!"], streak.Shown);
        Assert.Equal(12, streak.Service.Streak);
    }

    [Fact]
    public void A_pause_longer_than_the_window_starts_the_streak_over()
    {
        var streak = new Streak();
        using var _ = streak.Loop;

        streak.Hits(2, 6);
        // 30 frames are 0.5 s, beyond the window, so this hit counts as the first of a new streak.
        // The next makes two, which earns nothing yet, and the last makes three.
        streak.Hits(1, 30); // half a second of rest
        streak.Hits(1, 6);
        Assert.Empty(streak.Shown);
        streak.Hits(1, 6);

        Assert.Equal(["Nice!"], streak.Shown);
    }

    [Theory]
    [InlineData(0, LevelState.State.Play)]
    [InlineData(2, LevelState.State.Win)]
    [InlineData(2, LevelState.State.Lose)]
    public void No_praise_on_the_first_level_or_outside_play(int level, LevelState.State state)
    {
        var streak = new Streak();
        using var _ = streak.Loop;
        // Level and state are changed after the service was initialised, so it has to read them
        // when a hit comes.
        streak.Level.LevelIndex = level;
        streak.Level.GameState = state;

        // The same twelve hits climb all the ranks in the streak test, so an empty list here is
        // due to the level or the state.
        streak.Hits(12, 6);

        Assert.Empty(streak.Shown);
        Assert.Equal(0, streak.Text.Animation is null ? 0 : 1);
    }
}
