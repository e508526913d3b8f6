using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine.Particles;
using Gapshot.Gameplay;

namespace Gapshot.Tests.Gameplay;

public class NearMissTests
{
    // Level 1's two gates end 0.6 either side of the lane at y = 1.2; a bullet's radius is 0.13.
    [Theory]
    [InlineData(0.37f, 1, 0.6f)] // 0.1 from the right gate's end
    [InlineData(-0.45f, 1, -0.6f)] // 0.02 from the left one
    [InlineData(0f, 0, 0f)] // 0.47 from either: no close call
    [InlineData(0.3f, 1, 0.6f)] // 0.17 from the right one, 0.77 from the left: only the right one sparks
    [InlineData(0.25f, 0, 0f)] // 0.22: just beyond the distance
    public void A_bullet_passing_close_by_a_solid_part_sparks_once_at_its_nearest_point(float x, int sparks, float sparkX)
    {
        using var game = new GameFixture();
        var nearMiss = Fly(game, x);

        Assert.Equal(sparks, nearMiss.Count);
        Assert.Equal(LevelState.State.Play, game.Level.GameState);
        if (sparks == 0) return;
        Assert.Equal(sparkX, nearMiss.LastAt.X, 1);
        Assert.Equal(1.2f, nearMiss.LastAt.Y, 0);
        Assert.True(nearMiss.SceneObject.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        Assert.NotNull(game.Get<Settings>().Sounds.NearMiss);
    }

    [Fact]
    public void A_bullet_that_touches_the_part_gives_no_spark_and_reduced_motion_keeps_only_the_sound()
    {
        using (var game = new GameFixture())
        {
            Assert.Equal(0, Fly(game, 0.5f).Count);
            Assert.Equal(LevelState.State.Lose, game.Level.GameState);
        }
        using (var calm = new GameFixture())
        {
            calm.Engine.ReducedMotion = true;
            var nearMiss = Fly(calm, 0.37f);
            Assert.Equal(1, nearMiss.Count);
            Assert.Equal(0, nearMiss.SceneObject.GetComponent<ParticleEmitter>()!.ParticleCount);
        }
    }

    // One bullet fired from the muzzle moved to x, followed until it is gone or the level is decided.
    private static NearMiss Fly(GameFixture game, float x)
    {
        var nearMiss = game.Engine.Scenes.Active.Objects.Select(o => o.GetComponent<NearMiss>()).Single(n => n is not null)!;
        game.Spawner.Spawn();
        var bullet = game.Spawner.Bullets[^1];
        var at = bullet.Transform.Position;
        bullet.Transform.Position = new Vector3(x, at.Y, at.Z);
        game.StepUntil(() => game.Spawner.Bullets.Count == 0 || game.Level.GameState != LevelState.State.Play, limit: 120);
        game.Step(2);
        return nearMiss;
    }
}
