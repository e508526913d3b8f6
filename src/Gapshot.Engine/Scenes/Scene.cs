/*
 * Carries a scene's objects and components through creation, injection, waking, starting, updating
 * and destruction. A new component passes from OnComponentAdded to Arrive, which lists and injects
 * it, and then to Wake, which runs Awake and enables it; while a build is open it waits in
 * _arrivals until EndBuild closes the last one. Enabled behaviours queue for RunStarts, and
 * RunUpdates calls them once started. Destroy only marks and queues, and ProcessDestroys does the
 * removal. SceneManager closes the initial build through Activate and ends the scene with
 * Teardown. Component and hook callbacks run in try blocks that log, so one failure does not stop
 * the loop around it.
 */
using System.Numerics;
using System.Reflection;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Scenes;

/// <summary>A set of scene objects that is loaded, updated and torn down together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Component> _arrivals = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<ISceneHooks> _hooks = new();
    /// <summary>
    /// Holds the starts being run, so that behaviours enabled by a Start can join _pendingStart
    /// without changing the list under iteration.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    /// <summary>
    /// Number of builds still open; components wait in _arrivals while it is above zero. A template
    /// that instantiates another in the same scene takes it 0, 1, 2, 1, 0, and only the last step
    /// flushes. IsLive reads this too, so it turns false for the length of an Instantiate.
    /// </summary>
    private int _buildDepth;
    /// <summary>
    /// Covers _objects as well as _behaviours: set when a component or object is destroyed, cleared
    /// by CompactLists.
    /// </summary>
    private bool _behavioursNeedCompaction;

    internal Scene(GameEngine engine, string name, bool underConstruction)
    {
        Engine = engine;
        Name = name;
        // This opening build is closed by the EndBuild in Activate, so what a scene builder adds
        // stays asleep until the switch.
        if (underConstruction) _buildDepth = 1;
    }

    public string Name { get; }

    public GameEngine Engine { get; }

    /// <summary>Fills references of every component arriving in this scene; null for none.</summary>
    public IComponentInjector? Injector { get; set; }

    /// <summary>True once the scene's objects have been awoken.</summary>
    public bool IsLive => _buildDepth == 0;

    /// <summary>True once the scene has been torn down (another scene took its place): nothing more can be added to it.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Adds scene-level hooks (a container that lives with the scene).</summary>
    public void AddHooks(ISceneHooks hooks) => _hooks.Add(hooks);

    /// <summary>Creates an empty object, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        // An object added now would be drawn and collide with nothing to update or remove it, and keep the scene alive.
        if (IsUnloaded) throw new InvalidOperationException($"The scene '{Name}' has been unloaded; '{name}' cannot be added to it.");
        var obj = new SceneObject(this, name);
        // The object is listed before it is parented: a parent from another scene makes SetParent
        // move it there, and Forget must then find it in this list.
        _objects.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Builds a copy of <paramref name="template"/> at its own pose, under <paramref name="parent"/> if given.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        // Checked before the depth is raised, so a null template leaves the count untouched.
        ArgumentNullException.ThrowIfNull(template);
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            // An exception from the template still passes through EndBuild; otherwise the depth
            // would stay above zero and later components would never wake.
            template.BuildInto(root);
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>Builds a copy of <paramref name="template"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.BuildInto(root);
            // The world pose is set after BuildInto, which writes the template's local pose, and
            // before EndBuild, so an Awake run by that flush already sees the final place.
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally { EndBuild(); }
        return root;
    }

    /// <summary>The first active object with <paramref name="tag"/>, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // Objects marked by Destroy are skipped at once, although they stay in the list until
            // the end of the frame.
            if (o.Tag == tag && o.ActiveInHierarchy && !o.DestroyRequested) return o;
        }
        return null;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!EngineObject.Exists(obj) || obj.DestroyRequested) return;
        MarkRequested(obj);
        // Only the top of the subtree is queued, because DestroyTree reaches the children from
        // there.
        _destroyObjects.Add(obj);
    }

    /// <summary>Marks a component for destruction at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (!EngineObject.Exists(component) || component.DestroyRequested) return;
        component.DestroyRequested = true;
        _destroyComponents.Add(component);
    }

    private static void MarkRequested(SceneObject obj)
    {
        obj.DestroyRequested = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkRequested(children[i].SceneObject);
    }

    // ---- arrival, activation and enabling ----

    internal void OnComponentAdded(Component component)
    {
        // Worked out before the component can be queued or woken, so RunUpdates can skip
        // behaviours without an Update of their own.
        if (component is Behaviour b) b.WantsUpdate = OverridesUpdate(b.GetType());
        if (_buildDepth > 0) { _arrivals.Add(component); return; }
        Arrive(component);
        if (component.SceneObject.ActiveInHierarchy) Wake(component);
    }

    private void Arrive(Component component)
    {
        component.Arrived = true;
        if (component is Behaviour b) _behaviours.Add(b);
        if (Injector is null) return;
        // A failed injection is logged and the component stays listed, so it is still woken
        // afterwards.
        try { Injector.Inject(component); }
        catch (Exception e) { Engine.Logger.LogException(e, component); }
    }

    private void Wake(Component component)
    {
        // Activating an object in the middle of a build leads here for components still in
        // _arrivals; they are left for the flush, so Awake does not run before injection.
        if (component.IsDestroyed || !component.Arrived) return;
        if (!component.Awoken)
        {
            // Set before the call, so an Awake that leads back here, or one that throws, is not
            // run a second time.
            component.Awoken = true;
            try { component.InvokeAwake(); }
            catch (Exception e) { Engine.Logger.LogException(e, component); }
        }
        // Tested again after Awake, which may have switched the object or component off, or
        // already caused it to be enabled.
        if (component.IsEnabledSelf && component.SceneObject.ActiveInHierarchy && !IsCallbackEnabled(component))
            EnableComponent(component);
    }

    /// <summary>
    /// Only behaviours carry this flag. Other components count as not enabled, so Wake calls their
    /// InvokeEnable on each activation and OnBecameInactive passes over them.
    /// </summary>
    private static bool IsCallbackEnabled(Component c) => c is Behaviour b && b.IsCallbackEnabled;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        FlushArrivals();
    }

    private void FlushArrivals()
    {
        // Arrivals made by Awake or OnEnable of earlier arrivals join the same pass.
        for (int i = 0; i < _arrivals.Count; i++) Arrive(_arrivals[i]);
        // Waking begins only after the whole batch has been through Arrive, so an Awake can use
        // neighbours from the same build that have already been offered to the injector.
        int woken = 0;
        while (woken < _arrivals.Count)
        {
            var c = _arrivals[woken++];
            if (c.SceneObject.ActiveInHierarchy) Wake(c);
        }
        _arrivals.Clear();
    }

    internal void OnBecameActive(SceneObject obj)
    {
        var components = obj.Components;
        // The active test is repeated for each component, because waking one may switch the object
        // off again.
        for (int i = 0; i < components.Count; i++)
            if (obj.ActiveInHierarchy) Wake(components[i]);
    }

    internal void OnBecameInactive(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (IsCallbackEnabled(components[i])) DisableComponent(components[i]);
    }

    internal void EnableComponent(Component component)
    {
        if (component is not Behaviour b)
        {
            try { component.InvokeEnable(); } catch (Exception e) { Engine.Logger.LogException(e, component); }
            return;
        }
        // Wake runs Awake first and then comes back here with Awoken set, provided the behaviour
        // is still enabled and active.
        if (!b.Awoken) { Wake(b); return; }
        try { b.InvokeEnable(); }
        catch (Exception e) { Engine.Logger.LogException(e, b); }
        if (!b.Started) _pendingStart.Add(b);
    }

    internal void DisableComponent(Component component)
    {
        try { component.InvokeDisable(); }
        catch (Exception e) { Engine.Logger.LogException(e, component); }
    }

    // ---- per-frame steps ----

    internal void RunStarts()
    {
        // Behaviours enabled by a Start are picked up by another round of this loop, so they start
        // within the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                // One that was switched off while waiting is dropped here; EnableComponent queues
                // it again when it is next enabled.
                if (b.Started || !b.IsActiveAndEnabled) continue;
                try { b.InvokeStart(); }
                catch (Exception e) { Engine.Logger.LogException(e, b); }
            }
            _startBatch.Clear();
        }
    }

    internal void RunUpdates()
    {
        // The count is taken once, so behaviours added by an Update wait for the next call.
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.WantsUpdate || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.InvokeUpdate(); }
            catch (Exception e) { Engine.Logger.LogException(e, b); }
        }
    }

    internal void RunTicks()
    {
        for (int i = 0; i < _hooks.Count; i++)
        {
            try { _hooks[i].Tick(); }
            catch (Exception e) { Engine.Logger.LogException(e); }
        }
    }

    internal void BroadcastApplicationPause(bool paused)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            // Started is not tested, so an active behaviour still waiting for its Start is told as
            // well.
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Engine.Logger.LogException(e, b); }
        }
    }

    /// <summary>Carries out the destroys requested during the frame.</summary>
    internal void ProcessDestroys()
    {
        // Destroy hooks may request more destroys; those are carried out in the same pass.
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++)
        {
            var obj = _destroyObjects[i];
            // An object can already be gone if it was queued on its own and then moved under one
            // queued earlier, whose tree took it along.
            if (obj.IsDestroyed) continue;
            // Takes the top object out of its parent's child list, so a surviving parent does not
            // keep a destroyed child.
            obj.Transform.DetachForDestroy();
            DestroyTree(obj);
        }
        _destroyObjects.Clear();
        if (_behavioursNeedCompaction) CompactLists();
    }

    private void DestroyTree(SceneObject obj)
    {
        // Disable comes before destroy, as it does in DestroyComponentNow.
        if (obj.ActiveInHierarchy) OnBecameInactive(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // A component that never woke gets no destroy call, so InvokeDestroy is paired with an
            // earlier Awake.
            if (c.Awoken)
            {
                try { c.InvokeDestroy(); }
                catch (Exception e) { Engine.Logger.LogException(e, c); }
            }
            c.IsDestroyed = true;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
        obj.MarkDestroyed();
        _behavioursNeedCompaction = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (IsCallbackEnabled(c)) DisableComponent(c);
        if (c.Awoken)
        {
            try { c.InvokeDestroy(); }
            catch (Exception e) { Engine.Logger.LogException(e, c); }
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
        _behavioursNeedCompaction = true;
    }

    private void CompactLists()
    {
        // RemoveAll keeps the order of what remains, which FindWithTag and the update order rely
        // on.
        _behaviours.RemoveAll(IsGoneBehaviour);
        _objects.RemoveAll(IsGoneObject);
        _behavioursNeedCompaction = false;
    }

    private static readonly Predicate<Behaviour> IsGoneBehaviour = b => b.IsDestroyed;
    private static readonly Predicate<SceneObject> IsGoneObject = o => o.IsDestroyed;

    // ---- scene switches ----

    internal void Activate()
    {
        for (int i = 0; i < _hooks.Count; i++)
        {
            // Runs while the build is still open, so a hook can set Injector before the queued
            // components are injected.
            try { _hooks[i].OnActivating(this); } catch (Exception e) { Engine.Logger.LogException(e); }
        }
        EndBuild();
        for (int i = 0; i < _hooks.Count; i++)
        {
            try { _hooks[i].OnActivated(this); } catch (Exception e) { Engine.Logger.LogException(e); }
        }
    }

    internal void Teardown()
    {
        // Set first, so a hook or destroy callback that tries to create an object here gets the
        // exception from CreateObject.
        IsUnloaded = true;
        for (int i = 0; i < _hooks.Count; i++)
        {
            try { _hooks[i].OnTeardown(this); } catch (Exception e) { Engine.Logger.LogException(e); }
        }
        // Everything is going: mark it first, so hooks run during the teardown see objects on their way out.
        for (int i = 0; i < _objects.Count; i++) _objects[i].DestroyRequested = true;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // Starts from the roots only; DestroyTree handles each child after its parent's
            // components.
            if (o.Transform.Parent is null && !o.IsDestroyed) DestroyTree(o);
        }
        _objects.Clear();
        _behaviours.Clear();
        _pendingStart.Clear();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
    }

    internal void Forget(SceneObject obj)
    {
        // Called by MoveToScene, which has already pointed the object at its new scene and repeats
        // the move for each child.
        _objects.Remove(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) _behaviours.Remove(b);
    }

    internal void Adopt(SceneObject obj)
    {
        _objects.Add(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Components keep their Arrived and Awoken state across a move, so they are only
            // listed here, not injected or woken again.
            if (components[i] is Behaviour b && b.Arrived)
            {
                _behaviours.Add(b);
                // Teardown empties the old scene's start queue, so a behaviour moved before its
                // Start could otherwise miss it.
                if (b.IsCallbackEnabled && !b.Started) _pendingStart.Add(b);
            }
        }
    }

    private bool OverridesUpdate(Type type)
    {
        var known = Engine.UpdateOverrides;
        // The answer is kept per type on the engine, so the reflection lookup is not repeated for
        // each instance.
        if (known.TryGetValue(type, out bool overrides)) return overrides;
        var method = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived parameterless Update. If A overrides it and B extends
        // A, B reports A as the declaring type and counts as true; a class that merely inherits
        // Behaviour's own version counts as false.
        overrides = method is not null && method.DeclaringType != typeof(Behaviour);
        known[type] = overrides;
        return overrides;
    }
}
