/*
 * Injects an exception at one point of the engine at a time and checks that it is logged while the
 * frame loop carries on. Faults lists the points, each with an action that arranges the failure on
 * a fresh engine; small helper types throw from hooks, injectors, scene builders and waits. The
 * single theory then runs five frames and uses a healthy component and a FrameEnded counter to
 * prove that no frame was cut short.
 */
using System.Collections;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Routines;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Scenes;

namespace Gapshot.Engine.Tests.Core;

public sealed class FaultContainmentTests
{
    /// <summary>
    /// A private type, so the theory can tell an injected failure from a genuine engine error that
    /// also ended up in the log.
    /// </summary>
    private sealed class Boom() : Exception("boom");

    /// <summary>
    /// Throws only in the method whose name was passed in, so the other hooks stay harmless and the
    /// fault has one source.
    /// </summary>
    private sealed class ThrowingHooks(string hook) : ISceneHooks
    {
        public void Tick() { if (hook == "Tick") throw new Boom(); }
        public void OnActivated(Scene scene) { if (hook == "OnActivated") throw new Boom(); }
        public void OnTeardown(Scene scene) { if (hook == "OnTeardown") throw new Boom(); }
    }

    private sealed class ThrowingInjector : IComponentInjector
    {
        public void Inject(Component component) => throw new Boom();
    }

    private sealed class Builder(Action<Scene> build, bool fail = false) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            // As an iterator this runs nothing until it is enumerated. The callback runs in the
            // first step and the failure comes in the second, so a failing build breaks off after
            // the scene has been partly made.
            build(scene);
            yield return 0.5f;
            if (fail) throw new Boom();
            yield return 1f;
        }
    }

    private sealed class ThrowingWait : CustomWait
    {
        public override bool KeepWaiting => throw new Boom();
    }

    private static IEnumerator FailingRoutine()
    {
        // Yielding first puts the throw in the second step, so the fault comes from resuming a
        // routine that was already suspended.
        yield return null;
        throw new Boom();
    }

    private static IEnumerator WaitingOn(object wait)
    {
        yield return wait;
    }

    private static SceneObject Faulty(Scene scene, string hook)
    {
        var obj = scene.CreateObject("faulty");
        obj.AddComponent(new Probe([], "faulty") { ThrowIn = hook });
        return obj;
    }

    private static Scene Switching(GameEngine engine, Action<Scene> build)
    {
        engine.Scenes.Register("next", new Builder(build));
        // Posting delays the load until the dispatcher runs inside the first frame, so the switch
        // and its faults happen in a running loop and not during the arrangement.
        engine.Dispatcher.Post(_ => engine.Scenes.LoadScene("next"), null);
        return engine.Scenes.Active;
    }

    /// <summary>
    /// Each name is only a label for failure messages; the action does the work. The OnDisable and
    /// OnDestroy rows post their trigger so that the component has lived through the first frame's
    /// updates before it is switched off or destroyed.
    /// </summary>
    public static TheoryData<string, Action<GameEngine>> Faults() => new()
    {
        { "Awake", e => Faulty(e.Scenes.Active, "Awake") },
        { "OnEnable", e => Faulty(e.Scenes.Active, "OnEnable") },
        { "Start", e => Faulty(e.Scenes.Active, "Start") },
        { "Update", e => Faulty(e.Scenes.Active, "Update") },
        { "OnDisable", e => { var o = Faulty(e.Scenes.Active, "OnDisable"); e.Dispatcher.Post(_ => o.SetActive(false), null); } },
        { "OnDestroy", e => { var o = Faulty(e.Scenes.Active, "OnDestroy"); e.Dispatcher.Post(_ => o.Destroy(), null); } },
        { "OnDestroy at a scene switch", e => { Faulty(e.Scenes.Active, "OnDestroy"); Switching(e, _ => { }); } },
        { "scene tick hook", e => e.Scenes.Active.AddHooks(new ThrowingHooks("Tick")) },
        { "scene activated hook", e => Switching(e, s => s.AddHooks(new ThrowingHooks("OnActivated"))) },
        { "scene teardown hook", e => { e.Scenes.Active.AddHooks(new ThrowingHooks("OnTeardown")); Switching(e, _ => { }); } },
        { "injector", e => { e.Scenes.Active.Injector = new ThrowingInjector(); e.Scenes.Active.CreateObject("x").AddComponent(new Probe([], "x")); } },
        { "dispatcher callback", e => e.Dispatcher.Post(_ => throw new Boom(), null) },
        { "routine", e => e.Routines.Start(FailingRoutine()) },
        { "custom wait", e => e.Routines.Start(WaitingOn(new ThrowingWait())) },
        { "end-of-frame routine", e => e.Routines.Start(ThrowAfterEndOfFrame()) },
        { "frame-ended handler", e => e.FrameEnded += () => throw new Boom() },
        { "frame-ending handler", e => e.FrameEnding += () => throw new Boom() },
        {
            "background load", e =>
            {
                e.Scenes.Register("broken", new Builder(_ => { }, fail: true));
                e.Scenes.LoadSceneAsync("broken");
            }
        },
        {
            "load completion handler", e =>
            {
                e.Scenes.Register("next", new Builder(_ => { }));
                e.Scenes.LoadSceneAsync("next").Completed += _ => throw new Boom();
            }
        },
        {
            "application pause", e =>
            {
                e.Scenes.Active.CreateObject("pauser").AddComponent(new PauseThrower());
                ((HeadlessBackend)e.Backend).IsMinimized = true;
            }
        },
    };

    private sealed class PauseThrower : Behaviour
    {
        protected internal override void OnApplicationPause(bool paused) => throw new Boom();
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_exception_escaping_a_hook_is_logged_and_the_frame_goes_on(string hook, Action<GameEngine> arrange)
    {
        using var engine = TestEngine.Create(out var log);
        // Nothing catches exceptions around this call, so a fault raised while arranging must
        // already be contained by the engine or the test fails here.
        arrange(engine);
        var journal = new List<string>();
        // The healthy probe lives in the persistent scene because several rows switch the active
        // scene. In the active scene it would go with the switch and miss updates.
        engine.Scenes.Persistent.CreateObject("healthy").AddComponent(new Probe(journal, "healthy"));
        int ended = 0;
        // Subscribed after arrange, so in the "frame-ended handler" row the throwing handler comes
        // first. Counting five proves that one failing handler does not keep later ones from
        // running.
        engine.FrameEnded += () => ended++;

        engine.Frames(5);

        // The number of exceptions is left open because some faults happen once and others, such
        // as Update, can recur.
        Assert.NotEmpty(log.Exceptions);
        // Probe throws its own exception, recognised by its message, while the other helpers throw
        // Boom. Anything else in the log is an unexpected failure and is shown with the row's
        // name.
        Assert.All(log.Exceptions, e => Assert.True(e is Boom || e.Message.StartsWith("faulty fails", StringComparison.Ordinal), hook + ": " + e));
        Assert.Equal(5, journal.FindAll(e => e == "healthy.Update").Count);
        Assert.Equal(5, ended);
        Assert.Equal(5, engine.Time.FrameCount);
    }

    private static IEnumerator ThrowAfterEndOfFrame()
    {
        // Suspends until the end-of-frame step, so the throw comes from there and not from the
        // ordinary routine step.
        yield return WaitForEndOfFrame.Instance;
        throw new Boom();
    }
}
