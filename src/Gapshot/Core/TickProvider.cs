using Gapshot.Composition.Container;

namespace Gapshot.Core;

/// <summary>Raises <see cref="OnTick"/> once per frame from the container's tick hook.</summary>
public sealed class TickProvider : ITickable, ITickProvider
{
    /// <summary>Raised at every tick of the container, with this provider as the sender.</summary>
    public event EventHandler? OnTick;

    /// <summary>Called by the container once per frame.</summary>
    public void Tick() => OnTick?.Invoke(this, EventArgs.Empty);
}
