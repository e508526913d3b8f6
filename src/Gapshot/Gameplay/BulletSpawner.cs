using Gapshot.Composition.Container;

namespace Gapshot.Gameplay;

/// <summary>Takes bullets from the pool, places them at the player's bullet pivot and tracks those in play.</summary>
public sealed class BulletSpawner : IInitializable, IDisposable
{
    private readonly Bullet.Pool _bulletPool;
    private readonly Player _player;

    public BulletSpawner(Bullet.Pool bulletPool, Player player)
    {
        _bulletPool = bulletPool;
        _player = player;
    }

    /// <summary>Bullets out of the pool, in firing order.</summary>
    public readonly List<Bullet> Bullets = new(16);

    /// <summary>The most bullets that were in play at once since the scene started.</summary>
    public int MostInFlight { get; private set; }

    /// <summary>Bullets fired since the scene started.</summary>
    public int Fired { get; private set; }

    public void Initialize() { }

    public void Dispose() { }

    /// <summary>
    /// Fires one bullet from the bullet pivot; in this frame it flies <paramref name="flight"/> seconds (the time
    /// since it left), or the whole frame when that is not given.
    /// </summary>
    public void Spawn(float? flight = null)
    {
        var pivot = _player.BulletPivot
            ?? throw new InvalidOperationException($"The player's skin has no active object tagged \"{Player.BulletPivotTag}\"; bullets cannot be placed.");
        var bullet = _bulletPool.Spawn();
        bullet.Transform.Position = pivot.Transform.Position;
        bullet.FirstFlight = flight;
        Bullets.Add(bullet);
        Fired++;
        if (Bullets.Count > MostInFlight) MostInFlight = Bullets.Count;
    }

    /// <summary>Returns a tracked bullet to the pool; an untracked one is ignored, so no bullet is returned twice.</summary>
    public void Despawn(Bullet bullet)
    {
        if (!Bullets.Remove(bullet)) return;
        _bulletPool.Despawn(bullet);
    }
}
