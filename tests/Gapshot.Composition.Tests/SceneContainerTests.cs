/*
 * Runs a SceneContainer inside a GameEngine on a headless backend with a virtual clock, and checks
 * hook order, injection, error reports and pooling. Each test starts with Load, which builds scene
 * A around a new container and runs one frame, so the initialize hooks have run when it returns.
 * The small nested types write to the shared _journal as the container calls them, while Capture
 * collects in _logged the exceptions the engine reports. The tests then compare these lists as
 * exact sequences. xUnit creates a new instance of the class for each test, so lists and engine
 * start fresh.
 */
using Gapshot.Composition.Container;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;

namespace Gapshot.Composition.Tests;

public sealed class SceneContainerTests : IDisposable
{
    private readonly List<string> _journal = new();
    private readonly List<Exception> _logged = new();
    private readonly GameEngine _engine;

    public SceneContainerTests() => _engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true }, new Capture(_logged));

    public void Dispose() => _engine.Dispose();

    public sealed class Journal(List<string> lines)
    {
        public void Add(string line) => lines.Add(line);
    }

    public sealed class First(Journal journal) : IInitializable, ITickable, IDisposable
    {
        public void Initialize() => journal.Add("init first");
        public void Tick() => journal.Add("tick first");
        public void Dispose() => journal.Add("dispose first");
    }

    /// <summary>
    /// Writes to the journal before it throws, so a test can see both that the hook was reached
    /// and, from the message in _logged, which hook failed.
    /// </summary>
    public sealed class Faulty(Journal journal) : IInitializable, ITickable, IDisposable
    {
        public void Initialize() { journal.Add("init faulty"); throw new InvalidOperationException("init"); }
        public void Tick() { journal.Add("tick faulty"); throw new InvalidOperationException("tick"); }
        public void Dispose() { journal.Add("dispose faulty"); throw new InvalidOperationException("dispose"); }
    }

    /// <summary>
    /// Takes First through its constructor and exposes it, so that a test can compare it with the
    /// instance the container resolves.
    /// </summary>
    public sealed class Last(Journal journal, First first) : IInitializable, IDisposable
    {
        public First First { get; } = first;
        public void Initialize() => journal.Add("init last");
        public void Dispose() => journal.Add("dispose last");
    }

    /// <summary>
    /// Seen gets its list in the initializer, before an inject method or Awake can run, and keeps
    /// the order of those calls.
    /// </summary>
    public class Marked : Behaviour
    {
        public List<string> Seen { get; } = new();

        [Inject]
        private void Base(Journal journal) => Seen.Add("base");

        protected override void Awake() => Seen.Add("awake");
    }

    public sealed class MarkedTwice : Marked
    {
        public First? First { get; private set; }

        [Inject]
        private void Derived(First first)
        {
            First = first;
            Seen.Add("derived");
        }
    }

    /// <summary>
    /// Uri is a type that the installers here never bind, so this injection has to fail.
    /// </summary>
    public sealed class NeedsMissing : Behaviour
    {
        [Inject]
        private void Take(Uri missing) { }
    }

    public sealed class Item : Component { }

    public sealed class ItemPool : ComponentPool<Item> { }

    /// <summary>
    /// Reads the pool's counts during its own initialize hook, which turns the state of the pool at
    /// that moment into a journal line.
    /// </summary>
    public sealed class PoolReader(ItemPool pool, Journal journal) : IInitializable
    {
        public void Initialize() => journal.Add($"pool {pool.NumTotal} of {pool.InitialSize}");
    }

    private sealed class Installer(Action<ContainerBuilder> install) : IInstaller
    {
        public void InstallBindings(ContainerBuilder builder) => install(builder);
    }

    private sealed class Builder(SceneContainer container, Action<Scene> build) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            // The scene's objects are built before the container is hooked in, so components made
            // by the build callback exist earlier than the hooks.
            build(scene);
            scene.AddHooks(container);
            yield return 1f;
        }
    }

    private sealed class Capture(List<Exception> logged) : ILogHandler
    {
        public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) { }

        public void LogException(Exception exception, EngineObject? context) => logged.Add(exception);
    }

    /// <summary>
    /// The Journal is bound by the first installer, ahead of the test's own bindings, and therefore
    /// leads the registration order. Scene B has an empty container, so a switch to it adds nothing
    /// to the journal. LoadScene only asks for the scene; the frame after it carries the load out.
    /// </summary>
    private SceneContainer Load(Action<ContainerBuilder> install, Action<Scene>? build = null)
    {
        var container = new SceneContainer([new Installer(b => b.BindInstance(new Journal(_journal))), new Installer(install)]);
        _engine.Scenes.Register("A", new Builder(container, build ?? (_ => { })));
        _engine.Scenes.Register("B", new Builder(new SceneContainer([]), _ => { }));
        _engine.Scenes.LoadScene("A");
        _engine.RunFrame();
        return container;
    }

    [Fact]
    public void Hooks_run_in_registration_order_once_each_and_a_failing_one_stops_none_of_the_others()
    {
        var container = Load(b =>
        {
            b.BindInterfacesAndSelf<First>();
            b.BindInterfacesAndSelf<Faulty>();
            b.BindInterfacesAndSelf<Last>();
        });
        // The frame inside Load has run the initialize hooks but no tick yet, and the throwing
        // hook did not keep Last from its turn.
        Assert.Equal(["init first", "init faulty", "init last"], _journal);
        Assert.Same(container.Resolve<First>(), container.Resolve<Last>().First);
        Assert.Equal([typeof(Journal), typeof(First), typeof(Faulty), typeof(Last)], container.RegistrationOrder);

        _journal.Clear();
        _engine.RunFrame();
        _engine.RunFrame();
        Assert.Equal(["tick first", "tick faulty", "tick first", "tick faulty"], _journal);

        // The switch comes at the end of the frame that asks for it, so that frame still ticks.
        _journal.Clear();
        _engine.Scenes.LoadScene("B");
        _engine.RunFrame();
        _engine.RunFrame();
        // Dispose runs in registration order, not in reverse. The second frame runs in scene B and
        // leaves no ticks of A.
        Assert.Equal(["tick first", "tick faulty", "dispose first", "dispose faulty", "dispose last"], _journal);
        // One init, then three ticks, two from the plain frames and one from the frame that asked
        // for the switch, then one dispose.
        Assert.Equal(["init", "tick", "tick", "tick", "dispose"], _logged.Select(e => e.Message));
    }

    [Fact]
    public void Components_of_the_scene_get_their_inject_methods_base_first_before_awake_also_when_added_later()
    {
        MarkedTwice? built = null;
        // One component is added while the scene is being built, the other after the load, so both
        // routes to injection are covered by the same assertions.
        var container = Load(b => b.BindInterfacesAndSelf<First>(), scene => built = scene.CreateObject("built").AddComponent<MarkedTwice>());
        var later = _engine.Scenes.Active.CreateObject("later").AddComponent<MarkedTwice>();

        foreach (var marked in new[] { built!, later })
        {
            Assert.Equal(["base", "derived", "awake"], marked.Seen);
            Assert.Same(container.Resolve<First>(), marked.First);
        }
    }

    [Fact]
    public void A_component_asking_for_what_the_container_lacks_is_logged_with_its_name_and_the_missing_type()
    {
        Load(_ => { });
        _engine.Scenes.Active.CreateObject("x").AddComponent<NeedsMissing>();
        // Single also fails if the load itself logged an exception, so the message checked below
        // can only come from the added component.
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(_logged));
        Assert.Equal("NeedsMissing.Take needs a Uri, which the scene container does not have.", error.Message);
    }

    [Fact]
    public void A_pool_is_full_before_the_initialize_hooks_grows_one_at_a_time_and_takes_back_only_its_own_items()
    {
        var container = Load(b =>
        {
            var group = b.Scene.CreateObject("items").Transform;
            b.BindPool<Item, ItemPool>(2, () => b.Scene.CreateObject("item").AddComponent<Item>(), group);
            b.BindInterfacesAndSelf<PoolReader>();
        });
        // The reader found both items already made, so the pool was filled before the initialize
        // hooks ran.
        Assert.Equal(["pool 2 of 2"], _journal);

        var pool = container.Resolve<ItemPool>();
        // The third Spawn goes past the initial size of 2. The total becomes 3, where doubling
        // would give 4, and no inactive item is left over.
        var items = new[] { pool.Spawn(), pool.Spawn(), pool.Spawn() };
        Assert.Equal((3, 3, 0), (pool.NumTotal, pool.NumActive, pool.NumInactive));
        Assert.All(items, i => Assert.True(i.SceneObject.ActiveSelf));

        pool.Despawn(items[1]);
        Assert.False(items[1].SceneObject.ActiveSelf);
        // The despawned item is the only inactive one, so getting the same object back shows reuse
        // instead of growth.
        Assert.Same(items[1], pool.Spawn());
        // The stranger has the right component type but was not made by the pool; the throw leaves
        // the total at 3.
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(_engine.Scenes.Active.CreateObject("stranger").AddComponent<Item>()));
        Assert.Equal(3, pool.NumTotal);
    }
}
