using Gapshot.Engine.Scenes;

namespace Gapshot.Composition.Container;

/// <summary>
/// A pool of scene components: spawning activates an item's object, despawning deactivates it and puts it back
/// under the pool's group object. Grows one item at a time when all are in use; never shrinks or destroys.
/// </summary>
public class ComponentPool<TItem> : IPrewarmable where TItem : Component
{
    private readonly Stack<TItem> _free = new();
    private readonly HashSet<TItem> _inUse = new(ReferenceEqualityComparer.Instance);
    private Func<TItem>? _factory;
    private Transform? _group;
    private int _initialSize;

    /// <summary>Items made so far, free or in use.</summary>
    public int NumTotal { get; private set; }

    /// <summary>Items made before the first spawn.</summary>
    public int InitialSize => _initialSize;

    /// <summary>Items handed out and not yet returned.</summary>
    public int NumActive => _inUse.Count;

    /// <summary>Items waiting in the pool.</summary>
    public int NumInactive => _free.Count;

    internal void Configure(int initialSize, Func<TItem> factory, Transform group)
    {
        _initialSize = initialSize;
        _factory = factory;
        _group = group;
    }

    void IPrewarmable.Prewarm()
    {
        while (NumTotal < _initialSize) _free.Push(Create());
    }

    /// <summary>Hands out a free item, making one when none is left.</summary>
    public TItem Spawn()
    {
        var item = _free.Count > 0 ? _free.Pop() : Create();
        _inUse.Add(item);
        OnSpawned(item);
        return item;
    }

    /// <summary>Returns an item to the pool.</summary>
    public void Despawn(TItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_inUse.Remove(item))
            throw new InvalidOperationException($"{item.Name} is not out of the pool; it cannot be returned.");
        OnDespawned(item);
        _free.Push(item);
    }

    /// <summary>Runs when an item is handed out; the base activates its object.</summary>
    protected virtual void OnSpawned(TItem item) => item.SceneObject.SetActive(true);

    /// <summary>Runs when an item comes back; the base deactivates its object and re-parents it under the group.</summary>
    protected virtual void OnDespawned(TItem item)
    {
        item.SceneObject.SetActive(false);
        if (_group is not null && item.Transform.Parent != _group) item.Transform.SetParent(_group, worldPositionStays: false);
    }

    private TItem Create()
    {
        if (_factory is null) throw new InvalidOperationException($"{GetType().Name} has not been configured by the container.");
        var item = _factory();
        item.SceneObject.SetActive(false);
        NumTotal++;
        return item;
    }
}
