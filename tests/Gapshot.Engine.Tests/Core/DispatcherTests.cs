/*
 * Pins down when the engine's dispatcher runs posted callbacks. They run once a frame, after the
 * component updates, in posting order and with the state given at the post. A callback posted
 * while a frame is running, from an update or from another callback, waits for the next frame.
 */
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Scenes;

namespace Gapshot.Engine.Tests.Core;

public sealed class DispatcherTests
{
    [Fact]
    public void A_callback_posted_during_a_frame_runs_in_the_next_frame_with_its_state()
    {
        using var engine = TestEngine.Create(out _);
        var ran = new List<(int Frame, object? State)>();
        var journal = new List<string>();
        var poster = engine.Scenes.Active.CreateObject("poster").AddComponent(new Probe(journal, "poster"));
        var state = new object();
        poster.OnUpdate = p =>
        {
            // The check on frame 2 limits this to a single post. FrameCount inside the callback is
            // read when it runs, so it records 3 and not 2.
            if (engine.Time.FrameCount == 2) engine.Dispatcher.Post(s => ran.Add((engine.Time.FrameCount, s)), state);
        };

        engine.Frames(2);
        Assert.Empty(ran);
        // Dispatching comes after the updates, yet the post made in frame 2's update is still
        // pending. The frame must therefore leave posts made during it alone.
        Assert.Equal(1, engine.Dispatcher.PendingCount);
        engine.RunFrame();
        Assert.Equal([(3, state)], ran);
        engine.Frames(2);
        Assert.Single(ran);
    }

    [Fact]
    public void A_post_made_while_dispatching_waits_for_the_frame_after()
    {
        using var engine = TestEngine.Create(out _);
        var frames = new List<int>();
        void Poll(object? remaining)
        {
            frames.Add(engine.Time.FrameCount);
            // Traced from 3: frame 1 posts 2, frame 2 posts 1, and frame 3 posts nothing. If
            // dispatching drained the queue until it was empty, all three would run in frame 1.
            if ((int)remaining! > 1) engine.Dispatcher.Post(Poll, (int)remaining - 1);
        }
        engine.Dispatcher.Post(Poll, 3); // before the first frame

        engine.Frames(5);
        Assert.Equal([1, 2, 3], frames); // once per frame, never twice in one
    }

    [Fact]
    public void Callbacks_run_in_the_order_they_were_posted()
    {
        using var engine = TestEngine.Create(out _);
        var order = new List<object?>();
        for (int i = 0; i < 5; i++) engine.Dispatcher.Post(order.Add, i);
        // A single frame runs all five, so there is no limit of one callback a frame.
        engine.RunFrame();
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void Posts_run_after_the_updates_and_tweens_of_their_frame()
    {
        using var engine = TestEngine.Create(out _);
        var journal = new List<string>();
        var probe = engine.Scenes.Active.CreateObject("p").AddComponent(new Probe(journal, "p"));
        // Posted before the frame starts, so it is due in frame 1, and its place at the end of the
        // journal shows the order inside that frame.
        engine.Dispatcher.Post(_ => journal.Add("posted"), null);
        engine.RunFrame();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "posted"], journal);
    }
}
