using System.Diagnostics;
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;
using Gapshot.Engine.Tweening;
using Xunit;

namespace Gapshot.Engine.Tests.Core;

public sealed class FixedTickTests
{
    // Frames of the given lengths, each bringing the touches queued for it; the touches' stamps are set relative to
    // the engine's own reading of the clock, so a test can place them inside a frame.
    private sealed class FrameBackend : IBackend
    {
        public Queue<float> Deltas { get; } = new();
        public Queue<List<RawTouch>> Touches { get; } = new();
        public Queue<List<ControlEvent>> Controls { get; } = new();
        public bool HasWindow => false;
        public bool CloseRequested => false;
        public bool IsMinimized => false;
        public Vector2 ScreenSize => new(540, 960);
        public bool AudioAvailable => false;
        public float BeginFrame() => Deltas.Dequeue();
        public void PollInput(List<RawTouch> events)
        {
            if (Touches.TryDequeue(out var touches)) events.AddRange(touches);
        }
        public void PollControls(List<ControlEvent> events)
        {
            if (Controls.TryDequeue(out var controls)) events.AddRange(controls);
        }
        public void BeginDraw(Color clear) { }
        public void FillConvex(ReadOnlySpan<Vector2> points, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => Vector2.Zero;
        public void EndDraw() { }
        public bool SaveScreenshot(string path) => false;
        public int LoadSound(string path) => -1;
        public void PlaySound(int handle, float volume) { }
        public void Dispose() { }
    }

    private static GameEngine Engine(FrameBackend backend, int rate) =>
        new(backend, new EngineOptions { TickRate = rate, VirtualClock = true, RandomSeed = 1 }, new RecordingLogHandler());

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 60)]
    [InlineData(30, 60)]
    [InlineData(60, 120)]
    public void Ticks_follow_the_rate_whatever_the_frames(int frameRate, int tickRate)
    {
        var backend = new FrameBackend();
        var random = new Random(3);
        // Each frame is shown up to a tenth of its length early or late, as a real display's are; a late frame makes
        // the next one shorter.
        float lateness = 0f;
        for (int i = 0; i < frameRate * 10; i++)
        {
            float next = (random.NextSingle() - 0.5f) * 0.2f / frameRate;
            backend.Deltas.Enqueue(1f / frameRate + next - lateness);
            lateness = next;
        }
        float total = backend.Deltas.Sum();
        using var engine = Engine(backend, tickRate);
        var perFrame = new List<int>();
        while (backend.Deltas.Count > 0)
        {
            int before = engine.Time.FrameCount;
            engine.RunFrame();
            perFrame.Add(engine.Time.FrameCount - before);
        }
        Assert.InRange(engine.Time.FrameCount, (int)(total * tickRate) - 1, (int)(total * tickRate) + 1);
        Assert.Equal(engine.Time.FrameCount / (double)tickRate, engine.Time.TimeAsDouble, 3);
        Assert.All(perFrame, n => Assert.InRange(n, 0, 4));
        // A display at the tick rate steps exactly once a frame.
        if (frameRate == tickRate) Assert.All(perFrame, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_slowed_game_keeps_its_ticks_and_advances_the_game_by_its_share_of_each()
    {
        var backend = new FrameBackend();
        using var engine = Engine(backend, 60);
        engine.Time.Speed = 0.5f;
        float tweened = 0f;
        engine.Tweens.Float(0f, 1f, 1f, v => tweened = v).SetEase(Ease.Linear);
        for (int i = 0; i < 60; i++) backend.Deltas.Enqueue(1f / 60f);
        while (backend.Deltas.Count > 0) engine.RunFrame();
        Assert.Equal(60, engine.Time.FrameCount);
        Assert.Equal(0.5, engine.Time.TimeAsDouble, 4);
        Assert.Equal(0.5f / 60f, engine.Time.DeltaTime, 6);
        Assert.Equal(0.5f, tweened, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.Speed = 0f);
    }

    [Fact]
    public void A_press_goes_to_the_tick_it_happened_in_and_waits_through_a_frame_without_one()
    {
        var backend = new FrameBackend();
        using var engine = Engine(backend, 60);
        var downs = new List<int>();
        engine.Input.TouchDown += _ => downs.Add(engine.Time.FrameCount);
        backend.Deltas.Enqueue(1f / 60f);
        engine.RunFrame();
        Assert.Equal(1, engine.Time.FrameCount);

        // A frame of three ticks: a press read with it but stamped after the frame began goes to its last tick (a
        // stamp beyond the read counts as the read), the one after it no earlier; one from before the frame to its first.
        long late = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3600;
        backend.Deltas.Enqueue(3f / 60f);
        backend.Touches.Enqueue([new RawTouch(1, RawTouchPhase.Down, new Vector2(10, 10), Timestamp: late),
            new RawTouch(3, RawTouchPhase.Down, new Vector2(10, 10), Timestamp: 1),
            new RawTouch(1, RawTouchPhase.Up, new Vector2(10, 10))]);
        engine.RunFrame();
        Assert.Equal([4, 4], downs);
        downs.Clear();
        backend.Deltas.Enqueue(3f / 60f);
        backend.Touches.Enqueue([new RawTouch(4, RawTouchPhase.Down, new Vector2(10, 10), Timestamp: 1)]);
        engine.RunFrame();
        Assert.Equal([5], downs);
        downs.Clear();
        Assert.Equal(7, engine.Time.FrameCount);

        // A press without a time goes to the frame's first tick; in a frame too short for a tick it waits for the next.
        backend.Deltas.Enqueue(0.2f / 60f);
        backend.Touches.Enqueue([new RawTouch(2, RawTouchPhase.Down, new Vector2(10, 10))]);
        engine.RunFrame();
        Assert.Equal(7, engine.Time.FrameCount);
        Assert.Empty(downs);
        backend.Deltas.Enqueue(2f / 60f);
        engine.RunFrame();
        Assert.Equal([8], downs);
        Assert.Equal(9, engine.Time.FrameCount);
    }

    [Fact]
    public void A_stamped_key_press_fires_in_the_tick_it_happened_in_and_its_release_goes_with_it()
    {
        var backend = new FrameBackend();
        using var engine = Engine(backend, 60);
        var fire = new List<(int Tick, bool Down, double Time)>();
        engine.Input.TouchDown += g => fire.Add((engine.Time.FrameCount, true, g.Time));
        engine.Input.TouchUp += g => fire.Add((engine.Time.FrameCount, false, g.Time));
        backend.Deltas.Enqueue(1f / 60f);
        engine.RunFrame();

        // Space stamped after the frame began (beyond its read: the read's moment) goes to the frame's last tick, at
        // the end of that tick; its release, read with it, goes with it (and is delivered at the next frame's input).
        long late = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3600;
        backend.Deltas.Enqueue(3f / 60f);
        backend.Controls.Enqueue([new ControlEvent(Control.Space, Down: true, Timestamp: late), new ControlEvent(Control.Space, Down: false)]);
        engine.RunFrame();
        Assert.Equal((4, true), (fire.Single().Tick, fire[0].Down));
        Assert.Equal(4 / 60.0, fire[0].Time, 6);

        // Unstamped: the frame's first tick, from its start.
        fire.Clear();
        backend.Deltas.Enqueue(3f / 60f);
        backend.Controls.Enqueue([new ControlEvent(Control.Space, Down: true)]);
        engine.RunFrame();
        Assert.Equal([(5, false), (5, true)], fire.Select(f => (f.Tick, f.Down)));
        Assert.Equal(4 / 60.0, fire[1].Time, 6);
    }

    [Fact]
    public void A_stall_runs_at_most_the_cap_of_ticks_and_is_not_caught_up()
    {
        var backend = new FrameBackend();
        using var engine = Engine(backend, 60);
        backend.Deltas.Enqueue(1f);
        backend.Deltas.Enqueue(1f / 60f);
        engine.RunFrame();
        Assert.Equal(GameEngine.MaxTicksPerFrame, engine.Time.FrameCount);
        engine.RunFrame();
        Assert.Equal(GameEngine.MaxTicksPerFrame + 1, engine.Time.FrameCount);
    }
}
