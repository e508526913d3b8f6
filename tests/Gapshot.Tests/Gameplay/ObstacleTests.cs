/*
 * Checks that a spinning obstacle turns at its designed speed times the multiplier, by stepping a
 * game that starts on the second level.
 */
using Gapshot.Flow;
using Gapshot.Gameplay;

namespace Gapshot.Tests.Gameplay;

public class ObstacleTests
{
    [Fact]
    public void A_turning_obstacle_turns_at_its_speed_times_the_multiplier_from_the_first_frame()
    {
        // Level 2's spinner turns at 50 degrees per second as designed.
        using var game = new GameFixture(tweak: s => s.SpeedMultiplier = 2f, stored: p => p.SetInt("level.1", 1));
        var spinner = game.Get<LevelPresenter>().LevelObject!.GetComponentInChildren<AngularObstacle>()!;
        float start = spinner.Transform.LocalRotation;

        game.Step(30);

        Assert.Equal(100f, spinner.CalculatedSpeed);
        // Thirty frames of 1/60 s at 100 degrees per second add 50 degrees; one missed frame would
        // fall 1.67 short.
        Assert.Equal(start + (100f * 30f / 60f), spinner.Transform.LocalRotation, 2);
    }
}
