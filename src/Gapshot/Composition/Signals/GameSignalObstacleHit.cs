using Gapshot.Gameplay;

namespace Gapshot.Composition.Signals;

/// <summary>A bullet struck an obstacle.</summary>
public sealed class GameSignalObstacleHit
{
    /// <summary>The obstacle that was struck.</summary>
    public Obstacle? Obstacle;

    /// <summary>The bullet that struck it.</summary>
    public Bullet? Bullet;
}
