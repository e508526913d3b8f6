using System.Reflection;
using Gapshot.Engine;
using Gapshot.Engine.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Gapshot.Composition.Container;

/// <summary>
/// The container of one scene: built from installers in order when the scene activates, it injects every component
/// that arrives in the scene, runs the initialize hooks once, the tick hooks every frame and the dispose hooks at teardown.
/// </summary>
public sealed class SceneContainer : ISceneHooks, IComponentInjector
{
    private readonly IReadOnlyList<IInstaller> _installers;
    // The inject methods of a type, found once for the process rather than once per scene.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodInfo[]> InjectMethodsByType = new();
    private ServiceProvider? _provider;
    private ServiceProvider? _prepared;
    private List<Type> _pools = new();
    private ITickable[] _tickables = [];
    private IDisposable[] _disposables = [];
    private GameEngine? _engine;
    private bool _tornDown;

    // The default provider compiles a service's factory on a thread-pool thread once it has been asked for twice. A
    // scene's services are made once, so that work is wasted, and the queued job holds the scene's objects until a
    // pool thread gets to it: a level left behind stays in memory for as long as the pool is busy. Factories are
    // read by reflection instead, on the game's thread, and nothing outlives the scene.
    static SceneContainer() => AppContext.SetSwitch("Microsoft.Extensions.DependencyInjection.DisableDynamicEngine", true);

    public SceneContainer(IReadOnlyList<IInstaller> installers) => _installers = installers;

    /// <summary>The built container; null until the scene activates.</summary>
    public IServiceProvider? Provider => _provider;

    /// <summary>Registration order of the built container.</summary>
    public IReadOnlyList<Type> RegistrationOrder { get; private set; } = [];

    /// <summary>The service of type <typeparamref name="T"/>.</summary>
    public T Resolve<T>() where T : notnull =>
        (_provider ?? throw new InvalidOperationException("The scene container is not built yet.")).GetRequiredService<T>();

    /// <summary>
    /// Builds the container at once for a scene that is already live (the scene kept across loads, for the
    /// application's own container) and ticks it with that scene from the next frame on.
    /// </summary>
    public void StartOn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_provider is not null || _prepared is not null) throw new InvalidOperationException("The container has been built already.");
        ISceneHooks hooks = this;
        hooks.OnActivating(scene);
        hooks.OnActivated(scene);
        scene.AddHooks(this);
    }

    /// <summary>
    /// Builds (and checks) the container before the scene activates, as a step of a background load, so the frame
    /// of the switch only takes it into use. Nothing is made yet: services are made when the scene activates.
    /// </summary>
    public void Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_provider is null && _prepared is null) _prepared = Build(scene);
    }

    void ISceneHooks.OnActivating(Scene scene)
    {
        _engine = scene.Engine;
        _provider = _prepared ?? Build(scene);
        _prepared = null;
        scene.Injector = this;
    }

    private ServiceProvider Build(Scene scene)
    {
        var builder = new ContainerBuilder(scene);
        for (int i = 0; i < _installers.Count; i++) _installers[i].InstallBindings(builder);
        var provider = builder.Services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true });
        RegistrationOrder = builder.RegistrationOrder;
        _pools = builder.Pools;
        return provider;
    }

    void ISceneHooks.OnActivated(Scene scene)
    {
        var provider = _provider!;
        // Every service is made now, in registration order, so hooks and pools exist before the first frame.
        foreach (var type in RegistrationOrder) provider.GetRequiredService(type);
        foreach (var poolType in _pools) ((IPrewarmable)provider.GetRequiredService(poolType)).Prewarm();
        _tickables = provider.GetServices<ITickable>().ToArray();
        _disposables = provider.GetServices<IDisposable>().ToArray();
        foreach (var hook in provider.GetServices<IInitializable>())
        {
            try { hook.Initialize(); }
            catch (Exception e) { scene.Engine.Logger.LogException(e); }
        }
    }

    void ISceneHooks.Tick()
    {
        var tickables = _tickables;
        for (int i = 0; i < tickables.Length; i++)
        {
            try { tickables[i].Tick(); }
            catch (Exception e) { _engine!.Logger.LogException(e); }
        }
    }

    void ISceneHooks.OnTeardown(Scene scene)
    {
        if (_tornDown) return;
        _tornDown = true;
        _tickables = [];
        foreach (var hook in _disposables)
        {
            try { hook.Dispose(); }
            catch (Exception e) { scene.Engine.Logger.LogException(e); }
        }
    }

    /// <summary>Calls the component's [Inject] methods with services from this container.</summary>
    public void Inject(Component component)
    {
        var provider = _provider ?? throw new InvalidOperationException("The scene container is not built yet.");
        var methods = InjectMethods(component.GetType());
        for (int m = 0; m < methods.Length; m++)
        {
            var parameters = methods[m].GetParameters();
            var args = new object[parameters.Length];
            for (int p = 0; p < parameters.Length; p++)
                args[p] = provider.GetService(parameters[p].ParameterType)
                    ?? throw new InvalidOperationException(
                        $"{component.GetType().Name}.{methods[m].Name} needs a {parameters[p].ParameterType.Name}, which the scene container does not have.");
            methods[m].Invoke(component, args);
        }
    }

    private static MethodInfo[] InjectMethods(Type type) => InjectMethodsByType.GetOrAdd(type, FindInjectMethods);

    private static MethodInfo[] FindInjectMethods(Type type)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (method.IsDefined(typeof(InjectAttribute), inherit: false)) found.Add(method);
        found.Reverse(); // base classes first
        return found.ToArray();
    }
}
