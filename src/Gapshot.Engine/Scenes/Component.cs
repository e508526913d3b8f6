using Gapshot.Engine.Core;

namespace Gapshot.Engine.Scenes;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine running the owning scene.</summary>
    public GameEngine Engine => SceneObject.Scene.Engine;

    internal bool DestroyRequested { get; set; }

    internal bool IsAttached => _sceneObject is not null;

    internal bool Awoken { get; set; }

    internal bool Arrived { get; set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Name = owner.Name;
    }

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Called when the owning object becomes active in the hierarchy for the first time.</summary>
    internal virtual void InvokeAwake() { }

    /// <summary>Called when the component becomes active and enabled.</summary>
    internal virtual void InvokeEnable() { }

    /// <summary>Called when the component stops being active and enabled.</summary>
    internal virtual void InvokeDisable() { }

    /// <summary>Called once when the destroy takes effect.</summary>
    internal virtual void InvokeDestroy() { }

    /// <summary>Whether this component counts as switched on (behaviours and renderers can be disabled).</summary>
    public virtual bool IsEnabledSelf => true;
}
