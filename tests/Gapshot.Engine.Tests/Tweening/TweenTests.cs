/*
 * Exercises the tween manager and the tweens it hands out by advancing time by hand and checking
 * values, state flags and callback counts. Most tests share one pattern: create a tween on the
 * manager held in a field, step it with the frame helper, then compare against a value worked out
 * from the curve. The default step of a quarter second is exact in binary floating point, so
 * several checks can compare without a tolerance. The two tests on scene objects build a whole
 * engine instead and step it frame by frame, but they write to the same log handler, which lets
 * them assert that no exception was reported.
 */
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Tweening;

namespace Gapshot.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log and the manager
    /// start empty and active counts do not leak between tests.
    /// </summary>
    private readonly RecordingLogHandler _log = new();
    private readonly TweenManager _tweens;

    public TweenTests() => _tweens = new TweenManager(new Logger(_log));

    /// <summary>
    /// Four default frames make one second, which is the length of most tweens here; a larger delta
    /// covers long running times cheaply.
    /// </summary>
    private void Run(int frames, float delta = 0.25f)
    {
        for (int i = 0; i < frames; i++) _tweens.Advance(delta);
    }

    /// <summary>
    /// The linear tween must write 2.5, 5, 7.5 and 10 and then fall silent: the three extra frames
    /// add neither a fifth value nor a second completion. Halfway through, the second tween shows
    /// 10 * (1 - 0.5 * 0.5) = 7.5 where a linear one would show 5, which proves the curve.
    /// </summary>
    [Fact]
    public void A_float_tween_walks_its_curve_and_completes_once_at_the_end()
    {
        var values = new List<float>();
        int completions = 0;
        var linear = _tweens.Float(0f, 10f, 1f, values.Add).SetEase(Ease.Linear).OnComplete(() => completions++);
        float eased = -1f;
        var byDefault = _tweens.Float(0f, 10f, 1f, v => eased = v);

        Run(2);
        Assert.Equal(7.5f, eased, 0.0001f); // out-quad is the default curve
        Run(2);

        Assert.Equal([2.5f, 5f, 7.5f, 10f], values);
        Assert.True(linear.IsComplete);
        Assert.False(linear.IsPlaying);
        Assert.False(linear.IsActive);
        Assert.Equal(1f, linear.Elapsed);
        Run(3);
        Assert.Equal(4, values.Count);
        Assert.Equal(1, completions);
        Assert.False(byDefault.IsPlaying);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    /// <summary>
    /// After one frame the value is 2.5. A plain kill freezes it there, while a completing kill
    /// writes 10 and runs the callback once.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 1)]
    [InlineData(false, 2.5f, 0)]
    public void Kill_jumps_to_the_end_and_completes_only_when_asked(bool complete, float expectedValue, int expectedCompletions)
    {
        float value = 0f;
        int completions = 0;
        var tween = _tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(1);

        tween.Kill(complete);
        // Four more frames would carry a surviving tween to 10, so an unchanged value proves that
        // the kill removed it.
        Run(4);

        Assert.Equal(expectedValue, value);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsKilled);
        Assert.Equal(complete, tween.IsComplete);
        // A kill is final: asking for completion afterwards must not run the callback, even when
        // the first kill did not complete the tween.
        tween.Kill(complete: true);
        Assert.Equal(expectedCompletions, completions);
    }

    /// <summary>
    /// Only 0.25 of the 5 seconds of delay have passed at the kill, so the start value has not been
    /// read yet. Completion has to read 0.3 first and then write 0, otherwise StartValue would be
    /// wrong for later use.
    /// </summary>
    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_the_start_and_lands_on_the_end()
    {
        var sprite = new FakeSprite { Alpha = 0.3f };
        var fade = _tweens.Fade(sprite, 0f, 1f).SetDelay(5f);
        Run(1);
        Assert.Equal(0.3f, sprite.Alpha);

        fade.Kill(complete: true);

        Assert.Equal(0f, sprite.Alpha);
        Assert.Equal(0.3f, fade.StartValue);
    }

    /// <summary>
    /// The expected count of 4 is made up of the fade, the colour tween, the step inside the mixed
    /// sequence and the sequence created with the sprite as its target. The mixed sequence has no
    /// target of its own and goes on with the other sprite's step.
    /// </summary>
    [Fact]
    public void Kill_by_target_kills_every_tween_of_that_target_sequences_included()
    {
        var sprite = new FakeSprite();
        var other = new FakeSprite();
        var fade = _tweens.Fade(sprite, 0f, 1f);
        var colour = _tweens.ColorTo(sprite, Color.Black, 1f);
        var inSequence = _tweens.Fade(sprite, 0.5f, 1f);
        var untouchedStep = _tweens.Fade(other, 0.5f, 1f);
        // The sprite's step comes second, so after one frame it is still waiting behind a
        // one-second step. Killing by target must find it there as well.
        var sequence = _tweens.Sequence().Append(untouchedStep).Append(inSequence);
        var ownSequence = _tweens.Sequence(sprite).AppendInterval(1f);
        var otherFade = _tweens.Fade(other, 0f, 1f);
        Run(1);
        Assert.True(_tweens.IsTweening(sprite));

        int killed = _tweens.Kill(sprite);

        Assert.Equal(4, killed);
        Assert.False(_tweens.IsTweening(sprite));
        Assert.All(new Tween[] { fade, colour, inSequence, ownSequence }, t => Assert.False(t.IsPlaying));
        Assert.True(sequence.IsPlaying);
        Assert.True(untouchedStep.IsPlaying);
        Assert.True(otherFade.IsPlaying);
        Assert.True(_tweens.IsTweening(other));
        // A second kill finds nothing left, which shows that killed tweens are not counted again.
        Assert.Equal(0, _tweens.Kill(sprite));
    }

    /// <summary>
    /// With the start at 0 and 0.5 seconds elapsed, the new end takes effect on the next step: 0 +
    /// 20 * 0.75 = 15. The value therefore jumps from 5 to 15, since the tween keeps its place on
    /// the curve and does not restart from 5.
    /// </summary>
    [Fact]
    public void Changing_the_end_of_a_running_tween_keeps_its_start_and_elapsed_time()
    {
        float value = 0f;
        var tween = _tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear);
        Run(2);
        Assert.Equal(5f, value);

        tween.ChangeEndValue(20f);

        Assert.Equal(0f, tween.StartValue);
        Assert.Equal(0.5f, tween.Elapsed);
        Run(1);
        Assert.Equal(15f, value);
        Run(1);
        Assert.Equal(20f, value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// A finished tween behaves differently from a running one: it takes 10 as its new start and
    /// resets its elapsed time, so two frames give 10 + (20 - 10) * 0.5 = 15. The completion
    /// callback stays attached and runs a second time.
    /// </summary>
    [Fact]
    public void Changing_the_end_of_a_finished_tween_runs_it_again_from_its_current_value()
    {
        float value = 0f;
        int completions = 0;
        var tween = _tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(5);
        Assert.False(tween.IsPlaying);

        tween.ChangeEndValue(20f);

        Assert.True(tween.IsPlaying);
        Assert.Equal(10f, tween.StartValue);
        Assert.Equal(0f, tween.Elapsed);
        Run(2);
        Assert.Equal(15f, value);
        Run(2);
        Assert.Equal(20f, value);
        Assert.Equal(2, completions);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void A_finished_property_tween_restarts_from_the_value_the_object_holds_now()
    {
        var sprite = new FakeSprite { Alpha = 0f };
        var fade = _tweens.Fade(sprite, 1f, 1f).SetEase(Ease.Linear);
        Run(5);
        // Changing the sprite from outside tells the two possible starts apart: the old end of 1
        // and the value held now. Starting from 0.2, the halfway point is 0.2 + (0.6 - 0.2) * 0.5
        // = 0.4.
        sprite.Alpha = 0.2f;

        fade.ChangeEndValue(0.6f);
        Run(2);

        Assert.Equal(0.2f, fade.StartValue);
        Assert.Equal(0.4f, sprite.Alpha, 0.0001f);
    }

    /// <summary>
    /// Here the tween reaches its end through a kill, not by running out. That makes it unusable
    /// for good, so a new end value must not put it back among the active tweens as it would for
    /// one that finished normally.
    /// </summary>
    [Fact]
    public void A_killed_tween_ignores_a_new_end_value()
    {
        float value = 0f;
        var tween = _tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear);
        Run(1);
        tween.Kill(complete: true);

        tween.ChangeEndValue(20f);
        Run(4);

        Assert.Equal(10f, value);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    /// <summary>
    /// Elapsed time grows by delta times scale, for example 0.25 * 2 = 0.5, and a scale of 0 holds
    /// the tween still. The unscaled neighbour shows that the factor stays with its own tween, and
    /// the ten-second length keeps both from finishing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(0f, 0f)]
    public void Time_scale_multiplies_the_tweens_own_delta(float timeScale, float expectedElapsed)
    {
        var scaled = _tweens.Float(0f, 1f, 10f, _ => { }).SetTimeScale(timeScale);
        var normal = _tweens.Float(0f, 1f, 10f, _ => { });

        Run(1);

        Assert.Equal(expectedElapsed, scaled.Elapsed, 0.0001f);
        Assert.Equal(0.25f, normal.Elapsed, 0.0001f);
    }

    /// <summary>
    /// The alpha changes from 1 to 0.8 during the delay, and two frames use up the full 0.5
    /// seconds. The next two bring the fade halfway, to 0.8 * 0.5 = 0.4; a start read at creation
    /// would give 0.5.
    /// </summary>
    [Fact]
    public void A_delayed_tween_writes_nothing_until_its_delay_ends_and_starts_from_the_value_then()
    {
        var sprite = new FakeSprite { Alpha = 1f };
        var fade = _tweens.Fade(sprite, 0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(1);
        sprite.Alpha = 0.8f;
        Run(1);
        Assert.Equal(0.8f, sprite.Alpha);
        Assert.True(fade.IsPlaying);

        Run(2);

        Assert.Equal(0.8f, fade.StartValue);
        Assert.Equal(0.4f, sprite.Alpha, 0.0001f);
    }

    /// <summary>
    /// Time counts across rounds, so 2.25 is a quarter into the third round. An odd yoyo round runs
    /// backwards when counting from 0: 1.75 gives 1 - 0.75 = 0.25, and two full rounds end at 0,
    /// not 1. After 20 whole rounds of an endless yoyo the direction is forwards again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 2.25f, 0.25f, false)]
    [InlineData(LoopType.Restart, 3, 3f, 1f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 0.5f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 0.25f, false)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, true)]
    [InlineData(LoopType.Yoyo, -1, 20.25f, 0.25f, false)]
    public void Loops_restart_or_swing_back(LoopType loopType, int loops, float time, float expected, bool complete)
    {
        float value = -1f;
        var tween = _tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, loopType);

        // The times are multiples of a quarter second, so the division is exact and the cast drops
        // nothing; 20.25 becomes 81 frames.
        Run((int)(time / 0.25f));

        Assert.Equal(expected, value, 0.0001f);
        Assert.Equal(complete, tween.IsComplete);
    }

    /// <summary>
    /// The 3600 steps of 10 seconds are whole rounds, so the tween stands at the start of a round
    /// after 36000 seconds. Neighbouring floats are about 0.004 apart at that size, so adding a
    /// sixtieth to a plain float total would miss the 0.0001 tolerance. The place within the round
    /// must be kept more precisely than that.
    /// </summary>
    [Fact]
    public void An_endless_loop_still_takes_frame_sized_steps_after_ten_hours()
    {
        float value = -1f;
        _tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1);
        Run(3600, delta: 10f);

        Run(1, delta: 1f / 60f);

        Assert.Equal(1f / 60f, value, 0.0001f);
    }

    /// <summary>
    /// An endless loop has no last round, so completion uses the end of the current one. After 2.25
    /// seconds the value goes from 0.25 to 1, and the tween still counts as complete.
    /// </summary>
    [Fact]
    public void Completing_an_endless_loop_lands_on_the_end_of_the_round()
    {
        float value = -1f;
        var tween = _tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1);
        Run(9);

        tween.Kill(complete: true);

        Assert.Equal(1f, value);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Creating the tween must not write anything, even with no time to wait: the sprite keeps its
    /// alpha of 1 until the manager advances. Value, completion and stop then all come in that one
    /// step.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_lands_on_its_end_at_the_next_advance()
    {
        var sprite = new FakeSprite { Alpha = 1f };
        int completions = 0;
        var fade = _tweens.Fade(sprite, 0f, 0f).OnComplete(() => completions++);
        Assert.Equal(1f, sprite.Alpha);

        Run(1);

        Assert.Equal(0f, sprite.Alpha);
        Assert.Equal(1, completions);
        Assert.False(fade.IsPlaying);
    }

    /// <summary>
    /// The faulty tweens are created before the healthy one, so an exception escaping from one of
    /// them would keep it from being stepped.
    /// </summary>
    [Fact]
    public void A_faulty_setter_or_callback_is_logged_and_never_stops_the_other_tweens()
    {
        int setterCalls = 0;
        var broken = _tweens.Float(0f, 1f, 1f, _ =>
        {
            setterCalls++;
            throw new InvalidOperationException("setter broke");
        });
        var brokenCompletion = _tweens.Float(0f, 1f, 0.25f, _ => { }).OnComplete(() => throw new InvalidOperationException("completion broke"));
        var brokenUpdate = _tweens.Float(0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("update broke"));
        float healthy = 0f;
        bool healthyDone = false;
        _tweens.Float(0f, 1f, 1f, v => healthy = v).SetEase(Ease.Linear).OnComplete(() => healthyDone = true);

        Run(4);

        Assert.Equal(1f, healthy);
        Assert.True(healthyDone);
        // A faulty setter stops its own tween after one report instead of flooding the log every frame.
        Assert.Equal(1, setterCalls);
        Assert.True(broken.IsKilled);
        Assert.True(brokenUpdate.IsKilled);
        // This callback throws only after its tween has reached the end, so the tween counts as
        // complete, whereas the faulty setter and update get theirs killed.
        Assert.True(brokenCompletion.IsComplete);
        // Sorting the messages keeps the check independent of the order in which the tweens were
        // stepped.
        Assert.Equal(["completion broke", "setter broke", "update broke"], _log.Exceptions.Select(e => e.Message).Order());
    }

    /// <summary>
    /// The first tween completes in the first frame, and its callback changes the manager's set of
    /// tweens in the middle of that advance. The later tween must be skipped in the same frame, so
    /// its setter never runs, and the new one must wait for the next.
    /// </summary>
    [Fact]
    public void Tweens_started_or_killed_from_a_callback_during_an_advance_are_safe()
    {
        float late = 0f, started = 0f;
        FloatTween? fromCallback = null;
        FloatTween later = null!;
        _tweens.Float(0f, 1f, 0.25f, _ => { }).OnComplete(() =>
        {
            later.Kill();
            fromCallback = _tweens.Float(0f, 1f, 1f, v => started = v).SetEase(Ease.Linear);
            // No tween here was created with the test object as target, so this call only
            // exercises killing by target during an advance; the final count of 1 shows the new
            // tween survived it.
            _tweens.Kill(this);
        });
        later = _tweens.Float(0f, 1f, 1f, v => late = v);

        Run(1);

        Assert.Equal(0f, late);
        Assert.False(later.IsPlaying);
        Assert.NotNull(fromCallback);
        Assert.Equal(0f, started); // its first step comes with the next frame
        Run(1);
        Assert.Equal(0.25f, started);
        Assert.Equal(1, _tweens.ActiveCount);
    }

    /// <summary>
    /// The kill comes from inside the tween's own step, so both the kill and the step could run the
    /// completion. The count must stay at 1, also after a second frame. The variable is assigned
    /// before the first advance, so the callback never sees null.
    /// </summary>
    [Fact]
    public void A_tween_that_kills_itself_from_its_own_update_completes_once()
    {
        int completions = 0;
        FloatTween? tween = null;
        tween = _tweens.Float(0f, 1f, 1f, _ => { }).OnUpdate(() => tween!.Kill(complete: true)).OnComplete(() => completions++);

        Run(2);

        Assert.Equal(1, completions);
        Assert.True(tween.IsKilled);
    }

    /// <summary>
    /// The backend reports 0.25 seconds per frame, so four frames finish the one-second tweens. The
    /// child must arrive at (12, 4, 0) in the world although its parent stands at x = 10. MoveY
    /// shares its object with the scale tween and must leave x at 3.
    /// </summary>
    [Fact]
    public void Transform_tweens_move_in_world_or_local_space_and_scale()
    {
        using var engine = new GameEngine(new HeadlessBackend(0.25f), logHandler: _log);
        var parent = engine.Scenes.Active.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var child = engine.Scenes.Active.CreateObject("child", parent.Transform);
        var other = engine.Scenes.Active.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(3f, 1f, 0f);

        engine.Tweens.Move(child.Transform, new Vector3(12f, 4f, 0f), 1f);
        engine.Tweens.Scale(other.Transform, new Vector3(2f, 2f, 1f), 1f).SetEase(Ease.Linear);
        engine.Tweens.MoveY(other.Transform, -5f, 1f);
        for (int i = 0; i < 4; i++) engine.RunFrame();

        Assert.Equal(new Vector3(12f, 4f, 0f), child.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 1f), other.Transform.LocalScale);
        Assert.Equal(new Vector3(3f, -5f, 0f), other.Transform.Position);

        engine.Tweens.LocalMove(child.Transform, new Vector3(0f, 1f, 0f), 0.5f);
        var rect = engine.Scenes.Active.CreateObject("label").AddComponent<Gapshot.Engine.UI.RectTransform>();
        rect.AnchoredPosition = new Vector2(0f, 100f);
        engine.Tweens.AnchorMove(rect, new Vector2(40f, -100f), 0.5f).SetEase(Ease.Linear);
        engine.RunFrame();
        // One frame is half of the 0.5 seconds: x is 40 * 0.5 = 20 and y is 100 - 200 * 0.5 = 0.
        Assert.Equal(new Vector2(20f, 0f), rect.AnchoredPosition);
        engine.RunFrame();
        Assert.Equal(new Vector3(0f, 1f, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Vector2(40f, -100f), rect.AnchoredPosition);
        Assert.Empty(_log.Exceptions);
    }

    /// <summary>
    /// Destroying the object must end its tween as killed, not complete, and without a logged
    /// exception.
    /// </summary>
    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        using var engine = new GameEngine(new HeadlessBackend(0.25f), logHandler: _log);
        var doomed = engine.Scenes.Active.CreateObject("doomed");
        var move = engine.Tweens.Move(doomed.Transform, new Vector3(0f, 10f, 0f), 10f);
        engine.RunFrame();
        var reached = doomed.Transform.Position;

        doomed.Destroy();
        engine.RunFrame();
        engine.RunFrame();

        Assert.True(move.IsKilled);
        Assert.False(move.IsComplete);
        // On the default curve the first frame reaches about 0.49. Two further steps would reach
        // about 1.44, well outside the tolerance of 0.5, so a tween that kept running would be
        // noticed.
        Assert.Equal(reached.Y, doomed.Transform.Position.Y, 0.5f);
        Assert.Empty(_log.Exceptions);
    }

    /// <summary>
    /// Lengths, loop counts, scales and curves are checked when they are set, not on the first
    /// step. Zero loops are refused although -1 is valid and means endless. Once a frame has run,
    /// the delay can no longer change, and the error type differs because the state is wrong and
    /// not the argument.
    /// </summary>
    [Fact]
    public void Bad_set_up_is_refused_with_a_clear_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _tweens.Float(0f, 1f, -1f, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => _tweens.Float(0f, 1f, float.NaN, _ => { }));
        Assert.Throws<ArgumentNullException>(() => _tweens.Float(0f, 1f, 1f, null!));
        var tween = _tweens.Float(0f, 1f, 1f, _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetTimeScale(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)999));
        Run(1);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
    }

    /// <summary>
    /// The start is 6, not the 4 held at creation, so a quarter of the way gives 6 + (8 - 6) * 0.25
    /// = 6.5. After the new end of 2, the halfway point is 6 + (2 - 6) * 0.5 = 4.
    /// </summary>
    [Fact]
    public void A_float_tween_with_a_getter_reads_its_start_when_it_starts_and_can_be_retargeted()
    {
        float shown = 4f;
        var tween = _tweens.Float(() => shown, v => shown = v, 8f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        shown = 6f; // changed before the delay ends: the tween starts from here

        Run(2); // delay over, nothing moved yet
        Run(1);
        Assert.Equal(6f, tween.StartValue);
        Assert.Equal(6.5f, shown, 0.0001f);

        tween.ChangeEndValue(2f); // start value and elapsed time stay
        Run(1);
        Assert.Equal(4f, shown, 0.0001f);
        Run(2);
        Assert.Equal(2f, shown);
        Assert.False(tween.IsPlaying);
    }
}
