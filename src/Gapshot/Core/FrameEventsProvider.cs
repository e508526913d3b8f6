using Gapshot.Engine;

namespace Gapshot.Core;

/// <summary>
/// Frame update, tick and pause events without a container: a relay object of its own, kept across scene loads,
/// forwards them. There is one relay at a time: making a new provider retires the previous provider's relay.
/// </summary>
public sealed class FrameEventsProvider : IFrameEventsProvider, ITickProvider
{
    // One relay per engine thread, so engines running side by side (tests) do not retire each other's relays.
    [ThreadStatic]
    private static FrameEventsRelay? _inst;

    /// <summary>Makes the relay object in <paramref name="engine"/>'s scenes, replacing the relay of an earlier provider.</summary>
    public FrameEventsProvider(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_inst is { IsDestroyed: false } old)
        {
            // Destroying waits for the end of the frame; switched off, the old relay misses this frame's update too.
            old.Enabled = false;
            old.SceneObject.Destroy();
        }
        _inst = null;

        var obj = engine.Scenes.Active.CreateObject(nameof(FrameEventsProvider));
        engine.Scenes.KeepAcrossLoads(obj);
        var relay = obj.AddComponent<FrameEventsRelay>();
        _inst = relay;
        relay.OnUpdate += HandleRelayUpdate;
        relay.OnPause += HandleRelayPause;
    }

    /// <summary>Raised once per frame, before <see cref="OnTick"/>.</summary>
    public event Action? OnUpdate;

    /// <summary>Raised with true when the window is minimised, with false when it is restored.</summary>
    public event Action<bool>? OnPause;

    /// <summary>Raised once per frame right after <see cref="OnUpdate"/>, with this provider as the sender.</summary>
    public event EventHandler? OnTick;

    private void HandleRelayUpdate()
    {
        OnUpdate?.Invoke();
        OnTick?.Invoke(this, EventArgs.Empty);
    }

    private void HandleRelayPause(bool paused) => OnPause?.Invoke(paused);
}
