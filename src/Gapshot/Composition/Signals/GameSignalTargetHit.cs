using Gapshot.Gameplay;

namespace Gapshot.Composition.Signals;

/// <summary>A bullet reached the target.</summary>
public sealed class GameSignalTargetHit
{
    /// <summary>The bullet that reached the target.</summary>
    public Bullet? Bullet { get; set; }
}
