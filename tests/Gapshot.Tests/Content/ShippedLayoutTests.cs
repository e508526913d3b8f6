/*
 * Plays each shipped level in the game fixture and checks that colliders of different obstacles
 * never touch while they turn. Levels counts the levels in the settings, so a new one gets its own
 * case; the test then collects the colliders by obstacle and probes the pairs as the game steps
 * on.
 */
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;
using Gapshot.Flow;

namespace Gapshot.Tests.Content;

public class ShippedLayoutTests
{
    // The level indexes of the shipped set, for one case each.
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        int count = new Gapshot.Content.ContentLoader(TestContent.Root).Load().Settings.Levels!.Count;
        for (int i = 0; i < count; i++)
            data.Add(i);
        return data;
    }

    // Turning parts of different obstacles never pass through each other on screen: sampled over 20 s of turning.
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_two_obstacles_of_a_shipped_level_ever_overlap(int level)
    {
        // The stored index makes the game open on the level under test.
        using var game = new GameFixture(stored: prefs => prefs.SetInt("level.1", level));
        var layout = game.Get<LevelPresenter>().LevelObject!;
        var parts = new List<(Collider Collider, SceneObject Obstacle)>();
        foreach (var obstacle in layout.Transform.Children)
        {
            var colliders = new List<Collider>();
            obstacle.SceneObject.GetComponentsInChildren(colliders);
            foreach (var c in colliders) parts.Add((c, obstacle.SceneObject));
        }
        // At 60 frames a second, 1200 frames are 20 s; every second frame gives 600 samples.
        for (int frame = 0; frame < 1200; frame += 2)
        {
            for (int i = 0; i < parts.Count; i++)
                for (int j = i + 1; j < parts.Count; j++)
                {
                    var (a, oa) = parts[i];
                    var (b, ob) = parts[j];
                    // Parts of one obstacle may overlap.
                    if (oa == ob) continue;
                    var pa = a.Transform.LocalToWorld;
                    var pb = b.Transform.LocalToWorld;
                    // Each pose is passed twice, so no movement between samples is given to the
                    // probe.
                    Assert.False(ContactProbe.WouldTouch(a, pa, pa, b, pb, pb),
                        $"level {level + 1}: '{oa.Name}' / '{a.SceneObject.Name}' passes through '{ob.Name}' / '{b.SceneObject.Name}' {frame / 60f:0.0} s in");
                }
            game.Step(2);
        }
    }
}
