using Gapshot.Engine.Physics;

namespace Gapshot.Engine.Scenes;

/// <summary>A component with an enabled switch and the lifecycle hooks the engine calls.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }

    internal bool IsCallbackEnabled { get; private set; }

    /// <summary>Switches Update and the enable/disable hooks on and off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed) return;
            if (value && SceneObject.ActiveInHierarchy) SceneObject.Scene.EnableComponent(this);
            else if (!value && IsCallbackEnabled) SceneObject.Scene.DisableComponent(this);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    /// <summary>True while the object is active in the hierarchy and this behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another collider started to touch one of this object's colliders.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A renderer of this object left the camera's view.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>The application was paused (minimised) or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Whether the engine has to call <see cref="Update"/> on this type; saves a call per frame for the rest.</summary>
    internal bool WantsUpdate { get; set; } = true;

    internal sealed override void InvokeAwake() => Awake();

    internal sealed override void InvokeEnable()
    {
        IsCallbackEnabled = true;
        OnEnable();
    }

    internal sealed override void InvokeDisable()
    {
        IsCallbackEnabled = false;
        OnDisable();
    }

    internal sealed override void InvokeDestroy() => OnDestroy();

    internal void InvokeStart()
    {
        Started = true;
        Start();
    }

    internal void InvokeUpdate() => Update();
}
