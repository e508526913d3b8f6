/*
 * Drives the frame-event relay against a headless engine on a virtual clock, so a test advances
 * time only by calling RunFrame. The engine tests attach a FrameEventsProvider, subscribe handlers
 * that count or record, run a known number of frames and compare the two. Between those frames
 * they load a scene, minimise the window, attach a second provider or run an engine on another
 * thread. The final test needs no engine and calls TickProvider directly.
 */
using Gapshot.Core;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Scenes;

namespace Gapshot.Tests.Core;

public class FrameEventsTests
{
    private sealed class EmptyScene : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            scene.CreateObject("Something");
            yield return 1f;
        }
    }

    [Fact]
    public void The_relay_keeps_raising_update_then_tick_across_a_scene_load()
    {
        var backend = new HeadlessBackend();
        using var engine = new GameEngine(backend, new EngineOptions { VirtualClock = true });
        engine.Scenes.Register("A", new EmptyScene());
        engine.Scenes.Register("B", new EmptyScene());
        engine.Scenes.LoadScene("A");
        // Scene A is already active before the provider exists, so the recorded calls come only
        // from the three frames run below.
        engine.RunFrame();
        var provider = new FrameEventsProvider(engine);
        var calls = new List<string>();
        provider.OnUpdate += () => calls.Add("update");
        // The sender is compared by reference, so a tick raised in another object's name adds a
        // different string and fails the list comparison.
        provider.OnTick += (sender, _) => calls.Add(ReferenceEquals(sender, provider) ? "tick" : "tick from someone else");

        engine.RunFrame();
        // The load falls between the first and second recorded frame. Three frames must still give
        // three update/tick pairs, so none is lost or doubled at the switch.
        engine.Scenes.LoadScene("B");
        engine.RunFrame();
        engine.RunFrame();

        Assert.Equal("B", engine.Scenes.Active.Name);
        Assert.Equal(["update", "tick", "update", "tick", "update", "tick"], calls);
    }

    [Fact]
    public void Minimising_and_restoring_the_window_raise_pause_true_then_false()
    {
        var backend = new HeadlessBackend();
        using var engine = new GameEngine(backend, new EngineOptions { VirtualClock = true });
        var provider = new FrameEventsProvider(engine);
        var pauses = new List<bool>();
        provider.OnPause += pauses.Add;

        engine.RunFrame();
        backend.IsMinimized = true;
        engine.RunFrame();
        backend.IsMinimized = false;
        engine.RunFrame();

        // The first frame, with the window still open, must raise nothing: three frames give two
        // entries.
        Assert.Equal([true, false], pauses);
    }

    [Fact]
    public void A_second_provider_retires_the_first_one_in_the_same_frame()
    {
        using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true });
        var first = new FrameEventsProvider(engine);
        int firstCalls = 0, secondCalls = 0;
        first.OnUpdate += () => firstCalls++;
        engine.RunFrame();

        var second = new FrameEventsProvider(engine);
        second.OnUpdate += () => secondCalls++;
        engine.RunFrame();
        engine.RunFrame();

        // The first provider keeps the single call from the frame before the second one was made,
        // while the second gets both later frames.
        Assert.Equal(1, firstCalls);
        Assert.Equal(2, secondCalls);
        Assert.Single(engine.Scenes.Persistent.Objects, o => o.Name == nameof(FrameEventsProvider));
    }

    [Fact]
    public void A_provider_made_on_another_thread_leaves_this_threads_relay_running()
    {
        using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true });
        var provider = new FrameEventsProvider(engine);
        int calls = 0, otherCalls = 0;
        provider.OnUpdate += () => calls++;
        engine.RunFrame();

        var other = new Thread(() =>
        {
            using var otherEngine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true });
            new FrameEventsProvider(otherEngine).OnUpdate += () => otherCalls++;
            otherEngine.RunFrame();
        });
        other.Start();
        // Join lets the other engine finish completely before this thread runs its second frame
        // and reads otherCalls.
        other.Join();
        engine.RunFrame();

        Assert.Equal(1, otherCalls);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_once_after_one_unsubscribe()
    {
        var ticks = new TickProvider();
        int calls = 0;
        EventHandler handler = (_, _) => calls++;
        ticks.Tick(); // nobody listens: nothing happens

        ticks.OnTick += handler;
        ticks.OnTick += handler;
        ticks.Tick();
        // Removing a delegate takes out one of the two equal entries, so the calls add up to 0 + 2
        // + 1 = 3.
        ticks.OnTick -= handler;
        ticks.Tick();

        Assert.Equal(3, calls);
    }
}
