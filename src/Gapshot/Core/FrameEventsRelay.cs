using Gapshot.Engine.Scenes;

namespace Gapshot.Core;

/// <summary>The component behind <see cref="FrameEventsProvider"/>: passes on its object's update and the window's pause.</summary>
internal sealed class FrameEventsRelay : Behaviour, IFrameEventsProvider
{
    public event Action? OnUpdate;

    public event Action<bool>? OnPause;

    protected override void Update() => OnUpdate?.Invoke();

    protected override void OnApplicationPause(bool paused) => OnPause?.Invoke(paused);
}
