using Gapshot.Engine.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Gapshot.Composition.Container;

/// <summary>Collects the registrations of a scene container, in order.</summary>
public sealed class ContainerBuilder
{
    private readonly List<Type> _registrationOrder = new();

    internal ContainerBuilder(Scene scene)
    {
        Scene = scene;
    }

    internal IServiceCollection Services { get; } = new ServiceCollection();

    internal List<Type> Pools { get; } = new();

    /// <summary>The scene the container lives with.</summary>
    public Scene Scene { get; }

    /// <summary>The signal bus, once installed.</summary>
    public SignalBus? SignalBus { get; private set; }

    /// <summary>The service types registered so far, in order (for tests and diagnostics).</summary>
    public IReadOnlyList<Type> RegistrationOrder => _registrationOrder;

    /// <summary>Installs the signal bus; signals can be declared after this.</summary>
    public void InstallSignalBus()
    {
        if (SignalBus is not null) return;
        SignalBus = new SignalBus();
        BindInstance(SignalBus);
    }

    /// <summary>Declares a signal type on the installed bus.</summary>
    public void DeclareSignal<TSignal>() where TSignal : class =>
        (SignalBus ?? throw new InvalidOperationException("Install the signal bus before declaring signals.")).DeclareSignal<TSignal>();

    /// <summary>One instance, asked for by its own type and by every interface it implements.</summary>
    public void BindInterfacesAndSelf<TService>() where TService : class
    {
        Services.AddSingleton<TService>();
        ForwardInterfaces(typeof(TService));
        _registrationOrder.Add(typeof(TService));
    }

    /// <summary>An existing object, asked for by its own type and by every interface it implements.</summary>
    public void BindInterfacesAndSelf<TService>(TService instance) where TService : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Services.AddSingleton(instance);
        ForwardInterfaces(typeof(TService));
        _registrationOrder.Add(typeof(TService));
    }

    /// <summary>One instance, asked for by its own type only.</summary>
    public void BindSelf<TService>() where TService : class
    {
        Services.AddSingleton<TService>();
        _registrationOrder.Add(typeof(TService));
    }

    /// <summary>An existing object, asked for by its own type.</summary>
    public void BindInstance<TService>(TService instance) where TService : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Services.AddSingleton(instance);
        _registrationOrder.Add(typeof(TService));
    }

    /// <summary>A pool of scene components of type <typeparamref name="TPool"/>, each item made by <paramref name="factory"/>.</summary>
    public void BindPool<TItem, TPool>(int initialSize, Func<TItem> factory, Transform group)
        where TItem : Component
        where TPool : ComponentPool<TItem>, new()
    {
        var pool = new TPool();
        pool.Configure(initialSize, factory, group);
        Services.AddSingleton(pool);
        Pools.Add(typeof(TPool));
        _registrationOrder.Add(typeof(TPool));
    }

    private void ForwardInterfaces(Type service)
    {
        foreach (var iface in service.GetInterfaces())
            Services.AddSingleton(iface, sp => sp.GetRequiredService(service));
    }
}
