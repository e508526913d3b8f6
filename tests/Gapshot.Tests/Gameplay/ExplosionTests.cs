/*
 * Follows a bullet from its explosion back to the pool. Blow returns a promise that resolves when
 * the particles have died, or at once when Kill takes the bullet back early; either way the pool
 * must count the bullet as returned exactly once. The last test leaves the slowed bullets aside
 * and lets a real shot hit a bar, to check that the collision itself ends the level.
 */
using System.Numerics;
using Gapshot.Composition.State;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Physics;
using Gapshot.Gameplay;
using Gapshot.Promises;

namespace Gapshot.Tests.Gameplay;

public class ExplosionTests
{
    // Explosion particles that live exactly one second; bullets that barely move.
    private static GameFixture Game() => new(1f / 60f, s =>
    {
        s.BulletSpawner!.Speed = 0.0001f;
        s.BulletSpawner.Explosion!.Lifetime = new(1f, 1f);
    });

    private static Bullet Spawn(GameFixture game)
    {
        game.Spawner.Spawn();
        game.Step(); // the bullet starts
        return game.Spawner.Bullets[^1];
    }

    [Fact]
    public void Explosion_returns_the_bullet_about_when_its_particles_die()
    {
        using var game = Game();
        var bullet = Spawn(game);
        var position = bullet.Transform.Position;

        var blow = bullet.Blow();
        Assert.True(bullet.IsBlowing);
        Assert.False(bullet.SceneObject.GetComponent<Collider>()!.Enabled);
        int frames = 0;
        // The cap of 200 frames turns an explosion that never resolves into a failed assertion
        // instead of an endless loop.
        while (blow.Status == PromiseStatus.Pending && frames < 200)
        {
            game.Step();
            frames++;
            // The position is compared only while the promise is pending, because in the frame
            // that resolves it the bullet has already gone back to the pool.
            if (blow.Status == PromiseStatus.Pending) Assert.Equal(position, bullet.Transform.Position);
        }

        Assert.Equal(PromiseStatus.Resolved, blow.Status);
        Assert.InRange(frames, 60, 66); // one second of particles, give or take the burst's frame
        Assert.DoesNotContain(bullet, game.Spawner.Bullets);
        Assert.Equal(0, game.Pool.NumActive);
        Assert.False(bullet.IsBlowing);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("explosion", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bullet_the_pool_takes_back_mid_explosion_returns_once_with_one_log_line()
    {
        using var game = Game();
        var bullet = Spawn(game);
        var blow = bullet.Blow();
        game.Step(10);

        bullet.Kill();

        // No frame runs between Kill and this check: the promise resolves inside the call, ten
        // frames into a one-second explosion.
        Assert.Equal(PromiseStatus.Resolved, blow.Status);
        Assert.Single(game.Log.Entries, e => e.Type == LogType.Log && e.Message.Contains("explosion's wait ended early", StringComparison.Ordinal));
        Assert.Equal(0, game.Pool.NumActive);
        Assert.Equal(game.Pool.NumTotal, game.Pool.NumInactive);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(0, bullet.SceneObject.GetComponentInChildren<Engine.Particles.ParticleEmitter>(includeInactive: true)!.ParticleCount);
        // 90 frames reach past the time the particles would have died, so a second, late return to
        // the pool would upset the counts here.
        game.Step(90);
        Assert.Equal(game.Pool.NumTotal, game.Pool.NumInactive);
        // The pool hands it out again as a whole bullet.
        Assert.Same(bullet, Spawn(game));
        Assert.False(bullet.IsBlowing);
    }

    [Fact]
    public void A_bullet_striking_a_bar_explodes_and_loses_the_level()
    {
        // Bullets need their normal speed to reach the bar, so Game is not used. With 10 seconds
        // between shots, a press held for 40 frames fires one bullet.
        using var game = new GameFixture(1f / 60f, s => s.BulletSpawner!.SpawnInterval = 10f);
        var bar = game.Engine.Scenes.Active.CreateObject("bar");
        bar.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        bar.AddComponent<BoxCollider>().Size = new Vector2(3f, 0.3f);
        bar.AddComponent<Obstacle>();
        var record = game.Get<PlayerState>().LevelRecord;
        game.Backend.Down(game.NextFrame, game.Playfield);

        game.Step(40);

        Assert.Equal(LevelState.State.Lose, game.Level.GameState);
        var bullet = Assert.Single(game.Spawner.Bullets);
        Assert.True(bullet.IsBlowing);
        // The bar's top edge lies at -2 + 0.15 = -1.85; a bullet above -1.5 would have blown up
        // well clear of it.
        Assert.True(bullet.Transform.Position.Y < -1.5f);
        Assert.Equal(0, game.Level.LevelIndex);
        Assert.Equal(record, game.Get<PlayerState>().LevelRecord);
        Assert.False(game.Engine.Preferences.HasKey("level.1"));
    }
}
