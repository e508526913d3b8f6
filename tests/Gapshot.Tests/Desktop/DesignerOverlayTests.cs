/*
 * Checks the designer's overlay in two ways: the geometry of its rounded outlines on their own,
 * and the drawing calls it makes over a running game. The outline test measures the returned
 * points with the Distance helper here, so the check does not lean on the code it tests. In the
 * other test the overlay draws to a RecordingBackend while the game keeps its own backend, so the
 * recorded calls come from the overlay alone. Key taps go in through the game's backend and show
 * after a step.
 */
using System.Numerics;
using Gapshot.Desktop;
using Gapshot.Engine.Input;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Tests;
using Gapshot.Gameplay;

namespace Gapshot.Tests.Desktop;

public sealed class DesignerOverlayTests
{
    public static TheoryData<string, Vector2[], float> Cores => new()
    {
        { "a point grown: a circle", [new(1, 2)], 0.5f },
        { "a segment grown: a capsule", [new(-1, 0), new(1, 0)], 0.3f },
        { "a counter-clockwise box grown: a rounded box", [new(-1, -0.5f), new(1, -0.5f), new(1, 0.5f), new(-1, 0.5f)], 0.15f },
        { "a clockwise triangle grown", [new(0, 1), new(1, -1), new(-1, -1)], 0.2f },
    };

    [Theory]
    [MemberData(nameof(Cores))]
    public void A_rounded_outline_stays_its_rounding_away_from_the_core_all_round(string name, Vector2[] core, float rounding)
    {
        var outline = new Vector2[256];

        int count = DesignerOverlay.RoundedOutline(core, rounding, outline);

        // Without a lower bound an empty outline would pass the loop below untested.
        Assert.True(count >= 8, name);
        foreach (var point in outline.AsSpan(0, count).ToArray())
            Assert.True(MathF.Abs(Distance(point, core) - rounding) < 1e-4f, $"{name}: {point} is {Distance(point, core)} from the core");
        // All round: the outline's points circle the core's centre once.
        var centre = core.Aggregate(Vector2.Zero, (a, b) => a + b) / core.Length;
        double turned = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = outline[i] - centre, b = outline[(i + 1) % count] - centre;
            // The signed angle from one spoke to the next, from their cross and dot products. Four
            // quarter turns add up to 2π, while a closed loop that leaves the centre outside adds
            // up to 0. The outer Abs below accepts either winding.
            turned += Math.Atan2((a.X * b.Y) - (a.Y * b.X), Vector2.Dot(a, b));
        }
        Assert.True(Math.Abs(Math.Abs(turned) - (2 * Math.PI)) < 1e-3, $"{name}: turns {turned}");
    }

    [Fact]
    public void F3_draws_every_collider_the_lane_strip_and_the_path_of_the_part_under_the_pointer()
    {
        using var game = new GameFixture(stored: prefs => prefs.SetInt("level.1", 1));
        var triggers = game.Engine.Triggers;
        // Single throws unless exactly one collider belongs to an Obstacle, so the level in play
        // must hold one solid part. Its centre, turned into screen coordinates, becomes the
        // pointer.
        var solid = Enumerable.Range(0, triggers.ColliderCount).Select(triggers.ColliderAt).Single(c => c.SceneObject.GetComponent<Obstacle>() is not null);
        var pointer = game.Engine.Camera.WorldToScreen(solid.WorldBounds.Center);
        var drawn = new RecordingBackend(game.Backend.ScreenSize.X, game.Backend.ScreenSize.Y);
        var overlay = new DesignerOverlay(drawn, () => pointer);
        overlay.Attach(game.Engine, game.Builder);

        // Attached but not yet switched on, the overlay must draw nothing.
        overlay.EndDraw();
        Assert.Empty(drawn.Calls);

        game.Backend.ControlTap(game.NextFrame, Control.F3);
        game.Step();
        overlay.EndDraw();

        Assert.True(overlay.Visible);
        Assert.Contains(drawn.Texts, t => t.Text == "obstacles[0].children[0] (\"spinner\" / \"arm\")");
        Assert.Contains(drawn.Texts, t => t.Text.StartsWith("pointer x ", StringComparison.Ordinal));
        // The target's circle, the arm's rounded outline in the colour of the part under the pointer, the strip's 60 steps.
        Assert.Contains(drawn.Calls, c => c.Kind == "ring");
        Assert.True(Gapshot.Engine.Core.Color.TryParseHex("#FFE066", out var hovered));
        Assert.Contains(drawn.Calls, c => c.Kind == "convex" && c.Color.Equals(hovered));
        // A lower bound of 68: the strip's 60 steps and at least 8 convex pieces besides.
        Assert.True(drawn.Calls.Count(c => c.Kind == "convex") >= 60 + 8);

        game.Backend.ControlTap(game.NextFrame, Control.F3);
        game.Step();
        Assert.False(overlay.Visible);
    }

    private static float Distance(Vector2 point, Vector2[] core)
    {
        // A lone point has no edge, and the projection below would divide by a zero length.
        if (core.Length == 1) return Vector2.Distance(point, core[0]);
        float best = float.MaxValue;
        for (int i = 0; i < core.Length; i++)
        {
            Vector2 a = core[i], b = core[(i + 1) % core.Length], ab = b - a;
            // The clamp keeps the nearest point on the edge. For the edge (-1, 0) to (1, 0) and
            // the point (1.3, 0), 4.6 / 4 = 1.15 becomes 1, so the distance is 0.3 from the end
            // (1, 0).
            float t = Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(point, a + (ab * t)));
        }
        return best;
    }
}
