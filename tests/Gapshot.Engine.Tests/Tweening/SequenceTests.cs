/*
 * Tests tween sequences: the order and timing of their steps, killing, completing, looping,
 * ownership of steps and faulty callbacks. Run drives a TweenManager by hand in fixed time steps
 * while _clock adds up the same time. Step and Mark write a name and the clock into _events, so a
 * test compares one list to check both order and time.
 */
using Gapshot.Engine.Logging;
using Gapshot.Engine.Tweening;

namespace Gapshot.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly RecordingLogHandler _log = new();
    private readonly TweenManager _tweens;
    private readonly List<string> _events = new();
    private float _clock;

    public SequenceTests() => _tweens = new TweenManager(new Logger(_log));

    /// <summary>
    /// The default step of 0.25 is exact in binary, so the clock has no rounding error and the
    /// times in the events can be compared as text.
    /// </summary>
    private void Run(int frames, float delta = 0.25f)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first, so a callback during Advance records the time at the end of
            // its frame.
            _clock += delta;
            _tweens.Advance(delta);
        }
    }

    private FloatTween Step(string name, float duration) =>
        _tweens.Float(0f, 1f, duration, _ => { }).SetEase(Ease.Linear).OnComplete(() => _events.Add($"{name} done {_clock}"));

    private Action Mark(string name) => () => _events.Add($"{name} {_clock}");

    [Fact]
    public void Steps_run_in_order_with_intervals_joins_inserts_and_callbacks()
    {
        // On the timeline a runs from 0 to 1, the pause lasts until 1.5, and the callback sits at
        // 1.5. b runs from 1.5 to 2.5, c is joined to b's start and ends at 2, and the inserted
        // step runs from 0.25 to 0.5 beside a. The latest end gives the duration of 2.5.
        var sequence = _tweens.Sequence()
            .Append(Step("a", 1f))
            .AppendInterval(0.5f)
            .AppendCallback(Mark("callback"))
            .Append(Step("b", 1f))
            .Join(Step("c", 0.5f))
            .Insert(0.25f, Step("inserted", 0.25f))
            .OnComplete(Mark("sequence done"));
        Assert.Equal(2.5f, sequence.Duration);

        Run(12);

        Assert.Equal(
            ["inserted done 0.5", "a done 1", "callback 1.5", "c done 2", "b done 2.5", "sequence done 2.5"],
            _events);
        Assert.False(sequence.IsPlaying);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void One_long_frame_still_runs_every_step_in_timeline_order()
    {
        _tweens.Sequence()
            .Append(Step("a", 1f))
            .AppendCallback(Mark("callback"))
            .Append(Step("b", 1f))
            .OnComplete(Mark("sequence done"));

        // One frame of 10 seconds covers the whole timeline, so the events share the time 10 and
        // their order is what is being tested.
        Run(1, delta: 10f);

        Assert.Equal(["a done 10", "callback 10", "b done 10", "sequence done 10"], _events);
    }

    [Fact]
    public void A_later_step_starts_from_where_the_earlier_steps_left_the_value()
    {
        var sprite = new FakeSprite { Alpha = 0f };
        var toHalf = _tweens.Fade(sprite, 0.5f, 1f).SetEase(Ease.Linear);
        _tweens.Sequence()
            .Append(_tweens.Fade(sprite, 1f, 1f).SetEase(Ease.Linear))
            .Append(toHalf);

        // After 1.5 seconds the first fade has reached 1 and the second is halfway from 1 to 0.5,
        // at 0.75. The sprite's alpha was 0 when toHalf was created, so a StartValue of 1 shows
        // that it is read when the step begins.
        Run(6);

        Assert.Equal(1f, toHalf.StartValue);
        Assert.Equal(0.75f, sprite.Alpha, 0.0001f);
    }

    [Fact]
    public void Killing_a_sequence_skips_its_remaining_steps_and_callbacks()
    {
        var first = Step("a", 1f);
        var second = Step("b", 1f);
        var sequence = _tweens.Sequence().Append(first).AppendCallback(Mark("callback")).Append(second).OnComplete(Mark("sequence done"));
        // Half a second in, the first step is running and the second has not begun, so the kill
        // has to reach both.
        Run(2);

        sequence.Kill();
        Run(10);

        Assert.Empty(_events);
        Assert.False(sequence.IsPlaying);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_rest_of_its_steps_to_their_ends_in_order()
    {
        var sprite = new FakeSprite { Alpha = 1f };
        var sequence = _tweens.Sequence()
            .Append(Step("a", 1f))
            .AppendCallback(Mark("callback"))
            .Append(_tweens.Fade(sprite, 0.2f, 1f))
            .Append(Step("b", 1f).SetLoops(-1))
            .OnComplete(Mark("sequence done"));
        Run(2);

        // Completing must also end step b, which was set to loop with -1, and report it once. The
        // clock stays at 0.5 because no further frame runs.
        sequence.Kill(complete: true);

        Assert.Equal(["a done 0.5", "callback 0.5", "b done 0.5", "sequence done 0.5"], _events);
        Assert.Equal(0.2f, sprite.Alpha);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_stops_it_there()
    {
        // Declared before it is built so that the callback can capture the variable; it is
        // assigned by the time Run first calls the callback.
        Sequence sequence = null!;
        sequence = _tweens.Sequence()
            .AppendCallback(() => sequence.Kill())
            .Append(Step("a", 0.25f))
            .AppendCallback(Mark("callback"));

        Run(4);

        Assert.Empty(_events);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void A_looping_sequence_replays_its_steps_and_callbacks_every_round()
    {
        float value = -1f;
        var sequence = _tweens.Sequence()
            .Append(_tweens.Float(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .AppendCallback(Mark("end of round"))
            .SetLoops(3)
            .OnComplete(Mark("sequence done"));

        // Five frames are 1.25 seconds: two rounds of 0.5 and half of the third, so the value is
        // back at 0.5. The sixth frame ends the last round.
        Run(5);
        Assert.Equal(0.5f, value, 0.0001f);
        Run(1);

        Assert.Equal(["end of round 0.5", "end of round 1", "end of round 1.5", "sequence done 1.5"], _events);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_sequence_owns_its_steps_and_is_fixed_once_it_plays()
    {
        var step = Step("a", 1f);
        var sequence = _tweens.Sequence().Append(step);
        // The step now belongs to the sequence, so the manager counts the two as one active tween.
        Assert.Equal(1, _tweens.ActiveCount);

        Assert.Throws<ArgumentException>(() => _tweens.Sequence().Append(step));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<InvalidOperationException>(() => step.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => step.Pause());
        Assert.Throws<NotSupportedException>(() => sequence.SetEase(Ease.InQuad));
        Run(1);
        Assert.Equal(0.25f, step.Elapsed); // advanced once, by the sequence only
        // The frame above started the sequence, and from then on its timeline cannot be extended.
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        var running = Step("b", 1f);
        // This frame advances the free-standing tween, after which no sequence may take it in.
        Run(1);
        Assert.Throws<ArgumentException>(() => _tweens.Sequence().Append(running));
    }

    [Fact]
    public void A_faulty_callback_in_a_sequence_is_logged_and_the_sequence_goes_on()
    {
        var sequence = _tweens.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("callback broke"))
            .Append(Step("a", 0.25f));

        Run(2);

        // The exception goes to the log, and step a still finishes at 0.25, so the fault costs the
        // sequence no time.
        Assert.Equal("callback broke", Assert.Single(_log.Exceptions).Message);
        Assert.Equal(["a done 0.25"], _events);
        Assert.True(sequence.IsComplete);
    }
}
