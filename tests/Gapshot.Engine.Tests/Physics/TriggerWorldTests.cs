/*
 * Checks collision detection from end to end: exact shape tests, the sweep of fast movers between
 * frames, layers, and the enter events that colliders raise. BodyPlan builds a collider on its own
 * object, a NoticeRecorder beside it collects the events it hears, and a Mover gives it a speed.
 * RunFrame moves the objects and steps the trigger world, so events appear only after a frame,
 * while queries such as Overlaps and OverlapPoint answer at once. The world remembers touching
 * pairs and each collider's last position, so several tests depend on when a collider is switched
 * off or its motion is reset.
 */
using System.Numerics;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Rendering;

namespace Gapshot.Engine.Tests.Physics;

public class TriggerWorldTests
{
    /// <summary>
    /// Each row gives two plans and whether they touch, mostly set close to the limit. A unit box
    /// turned 45 degrees reaches 0.707 sideways, so with a circle or box reaching 0.5 the limit is
    /// 1.207: 1.2 touches and 1.25 does not. A circle scaled unevenly takes the larger scale:
    /// radius 0.5 at ScaleX 2 becomes 1, which reaches a box edge 0.9 away but not one 1.1 away. A
    /// ring of radius 2 and thickness 0.3 has its band from 1.7 to 2, so a circle reaching 1.8
    /// touches and one reaching 1 lies in the hole.
    /// </summary>
    public static TheoryData<string, BodyPlan, BodyPlan, bool> Pairs => new()
    {
        { "circles just touching", BodyPlan.Circle(0.5f, 0f, 0f), BodyPlan.Circle(0.5f, 0.99f, 0f), true },
        { "circles apart", BodyPlan.Circle(0.5f, 0f, 0f), BodyPlan.Circle(0.5f, 1.01f, 0f), false },
        { "circle beside a box", BodyPlan.Circle(0.5f, 0f, 0f), BodyPlan.Box(1f, 1f, 1.05f, 0f), false },
        { "circle and a box turned 45 degrees", BodyPlan.Circle(0.5f, 0f, 0f), BodyPlan.Box(1f, 1f, 1.2f, 0f, 45f), true },
        { "circle near a box corner, bounds overlapping", BodyPlan.Circle(0.5f, 0f, 0f), BodyPlan.Box(1f, 1f, 0.9f, 0.9f), false },
        { "box and a turned box touching", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Box(1f, 1f, 1.2f, 0f, 45f), true },
        { "box and a turned box apart", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Box(1f, 1f, 1.25f, 0f, 45f), false },
        { "box and a box scaled three times", BodyPlan.Circle(0.5f, 0f, 0f), BodyPlan.Box(1f, 1f, 1.9f, 0f) with { ScaleX = 3f }, true },
        { "unevenly scaled circle takes the larger scale", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Circle(0.5f, 1.4f, 0f) with { ScaleX = 2f }, true },
        { "unevenly scaled circle out of reach", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Circle(0.5f, 1.6f, 0f) with { ScaleX = 2f }, false },
        { "triangle resting on a box", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Triangle(1f, 0f, 1.45f), true },
        { "upside-down triangle tip touching", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Triangle(1f, 0f, 1.45f, 180f), true },
        { "upside-down triangle tip above", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Triangle(1f, 0f, 1.55f, 180f), false },
        { "circle off a triangle's slanted edge", BodyPlan.Triangle(1f, 0f, 0f), BodyPlan.Circle(0.2f, 0.7f, 0.2f), false },
        { "larger circle reaching the slanted edge", BodyPlan.Triangle(1f, 0f, 0f), BodyPlan.Circle(0.3f, 0.7f, 0.2f), true },
        { "small circle deep inside a box", BodyPlan.Box(4f, 4f, 0f, 0f), BodyPlan.Circle(0.1f, 0.5f, 0.5f), true },
        { "mirrored box", BodyPlan.Box(1f, 1f, 0f, 0f), BodyPlan.Box(1f, 1f, 0.9f, 0f) with { ScaleX = -1f }, true },
        { "circle inside a ring's hole", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.Circle(0.5f, 0.5f, 0f), false },
        { "circle on a ring's band", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.Circle(0.5f, 1.3f, 0f), true },
        { "circle outside a ring", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.Circle(0.5f, 2.6f, 0f), false },
        { "box inside a ring's hole", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.Box(1f, 1f, 0f, 0.5f), false },
        { "box across a ring's band", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.Box(1f, 1f, 0f, 1.4f), true },
        { "box covering a whole ring", BodyPlan.Ring(0.5f, 0.1f, 0f, 0f), BodyPlan.Box(3f, 3f, 0f, 0f), true },
        { "ring inside another's hole", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.Ring(1f, 0.2f, 0f, 0f), false },
        { "rings crossing", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.Ring(1f, 0.2f, 2f, 0f), true },
        { "ring with its band as wide as its radius is a disk", BodyPlan.Ring(2f, 2f, 0f, 0f), BodyPlan.Circle(0.5f, 0f, 0f), true },
        { "circle at a rounded corner", BodyPlan.RoundedBox(2f, 2f, 0.5f, 0f, 0f), BodyPlan.Circle(0.5f, 1.2f, 1.2f), true },
        { "circle where a square corner would be", BodyPlan.RoundedBox(2f, 2f, 0.5f, 0f, 0f), BodyPlan.Circle(0.5f, 1.25f, 1.25f), false },
        { "box at a rounded corner", BodyPlan.RoundedBox(2f, 2f, 0.5f, 0f, 0f), BodyPlan.Box(1f, 1f, 1.3f, 1.3f), true },
        { "box where a square corner would be", BodyPlan.RoundedBox(2f, 2f, 0.5f, 0f, 0f), BodyPlan.Box(1f, 1f, 1.4f, 1.4f), false },
        { "capsule ends in line, close", BodyPlan.Capsule(2f, 0.4f, 0f, 0f), BodyPlan.Capsule(2f, 0.4f, 1.95f, 0f), true },
        { "capsule ends in line, apart", BodyPlan.Capsule(2f, 0.4f, 0f, 0f), BodyPlan.Capsule(2f, 0.4f, 2.35f, 0f), false },
        { "capsule across a rounded box", BodyPlan.Capsule(0.4f, 3f, 0f, 0f), BodyPlan.RoundedBox(3f, 0.3f, 0.15f, 0f, 0f, 30f), true },
        { "rounded box in a ring's hole, its square corners would reach the band", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.RoundedBox(2.6f, 2.6f, 0.8f, 0f, 0f), false },
        { "rounded box reaching a ring's band", BodyPlan.Ring(2f, 0.3f, 0f, 0f), BodyPlan.RoundedBox(3f, 3f, 0.9f, 0f, 0f), true },
    };

    // Layers 1 (movers), 2 (walls) and 3 (a goal) meet only as movers against the others: walls overlapping walls, the
    // goal or another mover raise nothing, however they overlap. A wall far taller than the rest still meets a mover
    // near its top, and a collider moved to another layer while on meets by its new layer from the next step.
    [Fact]
    public void Only_layers_that_meet_are_tested_and_a_tall_collider_is_still_found()
    {
        using var engine = TestEngine.Headless(out _);
        var world = engine.Triggers;
        // Sets each pair in both orders: 1 with 2 and 1 with 3 are on, while 2 with 3 and each
        // layer with itself are off. Layer 0 is left alone, so the later check that it meets layer
        // 2 reads the default.
        for (int a = 1; a <= 3; a++)
            for (int b = 1; b <= 3; b++)
                world.SetContacts(a, b, a != b && (a == 1 || b == 1));
        var scene = engine.Scenes.Active;
        // The layer is set after Build, when the collider is already on its object, and the
        // recorder is added before the first frame so that it hears the first contacts.
        Collider Add(string name, BodyPlan plan, int layer)
        {
            var c = plan.Build(scene, name);
            c.Layer = layer;
            c.SceneObject.AddComponent<NoticeRecorder>();
            return c;
        }
        var mover = Add("mover", BodyPlan.Circle(0.2f, 0f, 4.5f), 1);
        var other = Add("other mover", BodyPlan.Circle(0.2f, 0.1f, 4.5f), 1);
        // Ten units tall around the origin, this wall spans y from -5 to 5 and so overlaps the
        // movers at 4.5 as well as the low wall at -4.5. A search that judged nearness by centres
        // alone would miss both.
        var tall = Add("tall wall", BodyPlan.Box(0.5f, 10f, 0f, 0f), 2);
        var wall = Add("wall", BodyPlan.Box(1f, 1f, 0f, 4.5f), 2);
        var low = Add("low wall", BodyPlan.Box(1f, 1f, 0f, -4.5f), 2);
        var goal = Add("goal", BodyPlan.Circle(0.5f, 0f, 4.5f), 3);
        // Names are sorted because the order in which the contacts were raised is not what is
        // tested here.
        static List<string> Met(Collider c) => [.. c.SceneObject.GetComponent<NoticeRecorder>()!.Entered.Select(e => e.SceneObject.Name).Order()];

        engine.RunFrame();

        Assert.Equal(["goal", "tall wall", "wall"], Met(mover));
        Assert.Equal(["goal", "tall wall", "wall"], Met(other));
        Assert.Equal(["mover", "other mover"], Met(tall));
        Assert.Equal(["mover", "other mover"], Met(goal));
        Assert.Empty(Met(low));
        Assert.True(world.Contacts(1, 2) && !world.Contacts(2, 2) && !world.Contacts(3, 2) && world.Contacts(0, 2));

        // On layer 1 the low wall counts as a mover, so its standing overlap with the tall wall
        // becomes a contact in the next step. The other colliders are about nine units away.
        low.Layer = 1;
        engine.RunFrame();

        Assert.Equal(["tall wall"], Met(low));
        // Layers run from 0 to LayerCount - 1, so LayerCount itself is the first value refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => low.Layer = TriggerWorld.LayerCount);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Colliders_at_rest_touch_or_not(string name, BodyPlan first, BodyPlan second, bool touch)
    {
        using var engine = TestEngine.Headless(out var log);
        var a = first.Build(engine.Scenes.Active, "a");
        var b = second.Build(engine.Scenes.Active, "b");
        var ra = a.SceneObject.AddComponent<NoticeRecorder>();
        var rb = b.SceneObject.AddComponent<NoticeRecorder>();

        engine.RunFrame();

        // The direct query and the stepped world must give the same answer, so a row fails if
        // either the shape test or the event path is wrong.
        Assert.True(touch == a.Overlaps(b), name);
        // A recorder notes the name of the other collider's object, so each side must hear of its
        // partner exactly once, and of nothing when the shapes are apart.
        Assert.Equal(touch ? ["enter b"] : [], ra.Notices);
        Assert.Equal(touch ? ["enter a"] : [], rb.Notices);
        if (touch) Assert.Same(b, ra.Entered[0]);
        Assert.Empty(log.Exceptions);
    }

    /// <summary>
    /// Each row gives two plans with their velocities and the number of enters expected. A bullet
    /// of radius 0.08 touches a bar 0.1 thick only while its centre is within 0.13 of the bar's
    /// middle. From -5 in steps of 1.5 it stands at -0.5 and then at 1, so no resting position
    /// touches and only the sweep finds the hit. What counts is motion relative to the other
    /// collider: two moving alike never meet. The bullet passing the corner stays about 0.21 from
    /// it, more than its radius.
    /// </summary>
    public static TheoryData<string, BodyPlan, Vector2, BodyPlan, Vector2, int> Movers => new()
    {
        // The bullet of the game: radius 0.08 at 30 units per second, 1.5 units a frame at 20 frames per second.
        { "fast bullet through a thin bar", BodyPlan.Circle(0.08f, 0f, -5f), new(0f, 30f), BodyPlan.Box(4f, 0.1f, 0f, 0f), Vector2.Zero, 1 },
        { "fast bullet, other phase", BodyPlan.Circle(0.08f, 0.3f, -5.77f), new(0f, 30f), BodyPlan.Box(4f, 0.1f, 0f, 0f), Vector2.Zero, 1 },
        { "fast bullet through a turned bar", BodyPlan.Circle(0.08f, 0f, -5.3f), new(0f, 30f), BodyPlan.Box(4f, 0.1f, 0f, 0f, 30f), Vector2.Zero, 1 },
        { "fast bullet through a thin triangle", BodyPlan.Circle(0.08f, 0f, -5.3f), new(0f, 30f), BodyPlan.Triangle(0.04f, 0f, 0f), Vector2.Zero, 1 },
        { "fast square bullet", BodyPlan.Box(0.1f, 0.1f, 0f, -5f), new(0f, 30f), BodyPlan.Box(4f, 0.1f, 0f, 0f), Vector2.Zero, 1 },
        { "thin bar sweeping down over a resting bullet", BodyPlan.Circle(0.08f, 0f, 0f), Vector2.Zero, BodyPlan.Box(4f, 0.1f, 0f, 5.2f), new(0f, -30f), 1 },
        { "bullet and bar moving together never meet", BodyPlan.Circle(0.08f, 0f, -1f), new(0f, 30f), BodyPlan.Box(4f, 0.1f, 0f, 0f), new(0f, 30f), 0 },
        { "bullet flying past a corner", BodyPlan.Circle(0.08f, -3f, -2.6f), new(30f, 30f), BodyPlan.Box(0.1f, 0.1f, 0f, 0f), Vector2.Zero, 0 },
        { "bullet passing beside the bar", BodyPlan.Circle(0.08f, 2.2f, -5f), new(0f, 30f), BodyPlan.Box(4f, 0.1f, 0f, 0f), Vector2.Zero, 0 },
        { "bullet flying inside a ring's hole", BodyPlan.Circle(0.08f, 0f, -1.5f), new(0f, 3f), BodyPlan.Ring(2f, 0.3f, 0f, 0f), Vector2.Zero, 0 },
        { "fast bullet leaving a ring through its band", BodyPlan.Circle(0.08f, 0f, 0f), new(0f, 30f), BodyPlan.Ring(2f, 0.1f, 0f, 0f), Vector2.Zero, 1 },
        { "fast bullet crossing a whole ring", BodyPlan.Circle(0.08f, 0f, -5f), new(0f, 30f), BodyPlan.Ring(1f, 0.1f, 0f, 0f), Vector2.Zero, 1 },
        { "fast bullet through a thin rounded bar", BodyPlan.Circle(0.08f, 0.3f, -5f), new(0f, 30f), BodyPlan.RoundedBox(4f, 0.1f, 0.05f, 0f, 0f), Vector2.Zero, 1 },
        { "fast bullet through a thin capsule", BodyPlan.Circle(0.08f, -0.7f, -5.77f), new(0f, 30f), BodyPlan.Capsule(4f, 0.1f, 0f, 0f, 10f), Vector2.Zero, 1 },
        { "thin capsule sweeping down over a resting bullet", BodyPlan.Circle(0.08f, 0f, 0f), Vector2.Zero, BodyPlan.Capsule(4f, 0.1f, 0f, 5.2f), new(0f, -30f), 1 },
        { "fast rounded box through a thin bar", BodyPlan.RoundedBox(0.2f, 0.2f, 0.05f, 0f, -5f), new(0f, 30f), BodyPlan.Box(4f, 0.1f, 0f, 0f), Vector2.Zero, 1 },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Fast_movers_are_swept_from_last_frame_to_this_one(string name, BodyPlan first, Vector2 firstVelocity, BodyPlan second, Vector2 secondVelocity, int enters)
    {
        // A frame of 1/20 second turns a speed of 30 into steps of 1.5 units, long enough to jump
        // over the thin shapes.
        using var engine = TestEngine.Headless(out _, delta: 1f / 20f);
        var a = first.Build(engine.Scenes.Active, "a");
        var b = second.Build(engine.Scenes.Active, "b");
        a.SceneObject.AddComponent<Mover>().Velocity = firstVelocity;
        b.SceneObject.AddComponent<Mover>().Velocity = secondVelocity;
        var ra = a.SceneObject.AddComponent<NoticeRecorder>();
        var rb = b.SceneObject.AddComponent<NoticeRecorder>();

        // Ten frames carry a bullet 15 units, from -5 to 10, so it is well past the obstacle
        // before the notices are counted.
        for (int i = 0; i < 10; i++) engine.RunFrame();

        // The count must match exactly, so a hit found in two neighbouring steps may not be told
        // twice. The bullet crossing a whole ring passes the band on both sides in successive
        // steps and still enters once.
        Assert.True(enters == ra.Notices.Count, $"{name}: {ra.Notices.Count} enters");
        Assert.Equal(enters, rb.Notices.Count);
    }

    // The game's bullet (radius 0.08, 1.5 units a frame) flown straight up past the far corner of a turned shape.
    // It meets a convex shape when it passes within 0.08 of the shape's rightmost point; the plain box of the same
    // size and pose reaches further, so the rows in between tell a shape that collides as drawn from a square one.
    public static TheoryData<string, BodyPlan, float, bool, bool> ShotsPastCorners => new()
    {
        // shape, shot's x, meets the shape as drawn, meets the plain box
        { "rounded box 2x1 r0.4 turned 45 (reach 0.975, box 1.141)", BodyPlan.RoundedBox(2f, 1f, 0.4f, 0f, 0f, 45f), 0.95f, true, true },
        { "rounded box 2x1 r0.4 turned 45", BodyPlan.RoundedBox(2f, 1f, 0.4f, 0f, 0f, 45f), 1.00f, false, true },
        { "rounded box 2x1 r0.4 turned 45", BodyPlan.RoundedBox(2f, 1f, 0.4f, 0f, 0f, 45f), 1.10f, false, true },
        { "rounded box 2x1 r0.4 turned 45", BodyPlan.RoundedBox(2f, 1f, 0.4f, 0f, 0f, 45f), 1.16f, false, false },
        { "rounded box turned the other way", BodyPlan.RoundedBox(2f, 1f, 0.4f, 0f, 0f, -45f), 1.00f, false, true },
        { "capsule 3x0.6 turned 30 (reach 1.419, box 1.529)", BodyPlan.Capsule(3f, 0.6f, 0f, 0f, 30f), 1.40f, true, true },
        { "capsule 3x0.6 turned 30", BodyPlan.Capsule(3f, 0.6f, 0f, 0f, 30f), 1.44f, false, true },
        { "capsule 3x0.6 turned 30", BodyPlan.Capsule(3f, 0.6f, 0f, 0f, 30f), 1.52f, false, true },
        { "capsule 3x0.6 turned 30", BodyPlan.Capsule(3f, 0.6f, 0f, 0f, 30f), 1.54f, false, false },
        { "upright capsule 0.6x3 turned 30", BodyPlan.Capsule(0.6f, 3f, 0f, 0f, 120f), 1.44f, false, true },
        { "level 2's arm 3x0.3 r0.15 turned 60 (reach 0.905, box 0.960)", BodyPlan.RoundedBox(3f, 0.3f, 0.15f, 0f, 0f, 60f), 0.89f, true, true },
        { "level 2's arm 3x0.3 r0.15 turned 60", BodyPlan.RoundedBox(3f, 0.3f, 0.15f, 0f, 0f, 60f), 0.93f, false, true },
        { "level 2's arm 3x0.3 r0.15 turned 60", BodyPlan.RoundedBox(3f, 0.3f, 0.15f, 0f, 0f, 60f), 0.97f, false, false },
        { "fully rounded box 1x1 r0.5 turned 45 (reach 0.58, box 0.787)", BodyPlan.RoundedBox(1f, 1f, 0.5f, 0f, 0f, 45f), 0.57f, true, true },
        { "fully rounded box 1x1 r0.5 turned 45", BodyPlan.RoundedBox(1f, 1f, 0.5f, 0f, 0f, 45f), 0.60f, false, true },
        { "fully rounded box 1x1 r0.5 turned 45", BodyPlan.RoundedBox(1f, 1f, 0.5f, 0f, 0f, 45f), 0.78f, false, true },
        { "corner radius beyond the short side rounds like a capsule", BodyPlan.RoundedBox(3f, 0.6f, 5f, 0f, 0f, 30f), 1.44f, false, true },
    };

    /// <summary>
    /// The reach in a row's name is the shape's rightmost point plus the bullet's 0.08. For the 2
    /// by 1 box with corner radius 0.4 turned 45 degrees, the corner's centre is at (0.6, 0.1),
    /// which turns to x 0.495; adding 0.4 and 0.08 gives 0.975. The plain box has its corner at (1,
    /// 0.5), which turns to 1.061 and gives 1.141. A shot at 1.00 therefore misses the first and
    /// hits the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShotsPastCorners))]
    public void Shots_past_corners_meet_rounded_shapes_as_they_are_drawn(string name, BodyPlan shape, float x, bool meetsShape, bool meetsBox)
    {
        Assert.True(meetsShape == Shoot(shape, x), $"{name}, shot at x {x}: as drawn");
        // The same shot at the plain box is the control: where the two answers differ, the miss
        // comes from the rounding and not from a badly aimed bullet.
        Assert.True(meetsBox == Shoot(shape.AsBox(), x), $"{name}, shot at x {x}: plain box");

        // Each shot gets its own engine, so no contact or position carries over from one shot to
        // the next. The recorder sits on the obstacle, and one notice or more counts as a hit.
        static bool Shoot(BodyPlan plan, float x)
        {
            using var engine = TestEngine.Headless(out _, delta: 1f / 20f);
            var obstacle = plan.Build(engine.Scenes.Active, "obstacle");
            // From -5.1 the bullet stands at -0.6 and then at 0.9 around the shape's middle, so a
            // hit near the middle has to come from the sweep.
            var bullet = BodyPlan.Circle(0.08f, x, -5.1f).Build(engine.Scenes.Active, "bullet");
            bullet.SceneObject.AddComponent<Mover>().Velocity = new Vector2(0f, 30f);
            var recorder = obstacle.SceneObject.AddComponent<NoticeRecorder>();
            for (int i = 0; i < 10; i++) engine.RunFrame();
            return recorder.Notices.Count > 0;
        }
    }

    [Fact]
    public void Point_and_circle_queries_see_the_rounded_corners()
    {
        using var engine = TestEngine.Headless(out _);
        var rounded = BodyPlan.RoundedBox(2f, 2f, 0.5f, 0f, 0f).Build(engine.Scenes.Active, "rounded");
        var capsule = BodyPlan.Capsule(3f, 1f, 0f, 5f).Build(engine.Scenes.Active, "capsule");

        Assert.True(rounded.OverlapPoint(new Vector2(0.85f, 0.85f)));   // 0.49 from the corner's centre
        Assert.False(rounded.OverlapPoint(new Vector2(0.9f, 0.9f)));    // inside the square, outside the arc
        Assert.True(rounded.OverlapPoint(new Vector2(1f, 0f)));         // on a straight side
        // The corner's arc has its centre at (0.5, 0.5). A circle at (1.2, 1.2) is 0.99 from it,
        // within the two radii of 0.5 together; at (1.25, 1.25) it is 1.06 away and misses.
        Assert.True(rounded.OverlapCircle(new Vector2(1.2f, 1.2f), 0.5f));
        Assert.False(rounded.OverlapCircle(new Vector2(1.25f, 1.25f), 0.5f));
        Assert.True(capsule.OverlapPoint(new Vector2(1.45f, 5f)));      // the end cap's tip, 1.5 out
        Assert.False(capsule.OverlapPoint(new Vector2(1.4f, 5.45f)));   // a square end's corner
        // The end cap is centred on (1, 5) with radius 0.5. The point is 0.602 from that centre
        // and so 0.102 outside the cap, which a radius of 0.11 just covers.
        Assert.True(capsule.OverlapCircle(new Vector2(1.4f, 5.45f), 0.11f));
        Assert.Equal(new Bounds(new Vector2(-1.5f, 4.5f), new Vector2(1.5f, 5.5f)), capsule.WorldBounds);
    }

    [Theory]
    [InlineData("circle", 1.5f, 0f, 0.4f, 1f, 0f)]     // a circle of radius 1: 0.5 out, less the probe's 0.1
    [InlineData("ring", 0f, 0f, 0.7f, 0.8f, 0f)]       // inside the hole of a ring with band 0.8 to 1: 0.8 in, less 0.1
    [InlineData("box", 0f, 1.5f, 0.9f, 0f, 0.5f)]      // above a 2 x 1 box
    [InlineData("box", 0.5f, 0.2f, 0f, 0.5f, 0.2f)]    // inside it: touching
    [InlineData("capsule", 2f, 0f, 0.4f, 1.5f, 0f)]    // beyond a 3 x 1 capsule's round end
    public void The_gap_to_a_shape_is_measured_to_its_nearest_point(string shape, float x, float y, float gap, float nearestX, float nearestY)
    {
        using var engine = TestEngine.Headless(out _);
        // The plans lie at the origin, unturned, so the expected numbers can be worked out by
        // hand: the point's distance to the surface less the probe's radius of 0.1, and 0 when it
        // is inside.
        var plan = shape switch
        {
            "circle" => BodyPlan.Circle(1f, 0f, 0f),
            "ring" => BodyPlan.Ring(1f, 0.2f, 0f, 0f),
            "box" => BodyPlan.Box(2f, 1f, 0f, 0f),
            _ => BodyPlan.Capsule(3f, 1f, 0f, 0f),
        };
        var collider = plan.Build(engine.Scenes.Active, shape);

        // For the ring the point is the centre, where the whole inner edge is equally near; the
        // expected nearest point (0.8, 0) also fixes which one is given, the one along positive x.
        Assert.Equal(gap, collider.Gap(new Vector2(x, y), 0.1f, out var nearest), 3);
        // Rounded to three places because the nearest point is worked out in floats and may be off
        // in the last digits.
        Assert.Equal((nearestX, nearestY), (MathF.Round(nearest.X, 3), MathF.Round(nearest.Y, 3)));
    }

    [Fact]
    public void A_pair_enters_once_and_again_only_after_separating()
    {
        using var engine = TestEngine.Headless(out _);
        var target = BodyPlan.Circle(0.5f, 0f, 0f).Build(engine.Scenes.Active, "target");
        var bullet = BodyPlan.Circle(0.1f, 0f, 0.3f).Build(engine.Scenes.Active, "bullet");
        var recorder = target.SceneObject.AddComponent<NoticeRecorder>();

        // The centres are 0.3 apart with radii adding up to 0.6, so the pair touches in all three
        // frames, yet only the first raises a notice; the world still counts the pair as one
        // contact.
        for (int i = 0; i < 3; i++) engine.RunFrame();
        Assert.Single(recorder.Notices);
        Assert.Equal(1, engine.Triggers.ContactCount);

        bullet.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // Without the reset, the jump would be swept from (0, 0.3), where the two still touch, and
        // the pair would not count as separated in this step.
        bullet.ResetMotion();
        engine.RunFrame();
        Assert.Equal(0, engine.Triggers.ContactCount);
        bullet.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        bullet.ResetMotion();
        engine.RunFrame();
        // The second frame after the return shows that the new contact, too, is told just once:
        // two notices in all, one for each entry.
        engine.RunFrame();

        Assert.Equal(2, recorder.Notices.Count);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    public void A_switched_off_collider_raises_nothing_and_its_pairs_are_forgotten(string what)
    {
        using var engine = TestEngine.Headless(out _);
        var target = BodyPlan.Box(1f, 1f, 0f, 0f).Build(engine.Scenes.Active, "target");
        var bullet = BodyPlan.Circle(0.1f, 0f, 0f).Build(engine.Scenes.Active, "bullet");
        var recorder = target.SceneObject.AddComponent<NoticeRecorder>();
        // Both ways of switching off must act alike: the collider's own flag, and the active state
        // of the object that carries it.
        void Switch(bool on)
        {
            if (what == "collider") bullet.Enabled = on;
            else bullet.SceneObject.SetActive(on);
        }

        Switch(false);
        engine.RunFrame();
        Assert.Empty(recorder.Notices);
        // With the target taken off the count nothing is left, so a collider that is off is not
        // held by the world at all, rather than held and skipped.
        Assert.Equal(0, engine.Triggers.ColliderCount - 1);

        Switch(true);
        engine.RunFrame();
        Assert.Single(recorder.Notices);

        // Off and on again between two steps: the old pair is gone, so this is a new entry.
        Switch(false);
        Switch(true);
        engine.RunFrame();
        // Two notices, although the bullet did not move: switching off drops the pair at once, not
        // at the next step, which would have seen the collider on both times.
        Assert.Equal(2, recorder.Notices.Count);
    }

    [Fact]
    public void Colliders_of_one_object_never_pair_and_two_solid_colliders_report_nothing()
    {
        using var engine = TestEngine.Headless(out _);
        var obj = engine.Scenes.Active.CreateObject("twin");
        // Both colliders sit at the object's origin and overlap, so only the rule that colliders
        // of one object do not pair keeps the recorder empty.
        obj.AddComponent<CircleCollider>();
        obj.AddComponent<BoxCollider>();
        var recorder = obj.AddComponent<NoticeRecorder>();
        var solidA = BodyPlan.Circle(0.5f, 5f, 5f).Build(engine.Scenes.Active, "solidA");
        // The centres are 0.5 apart with radii adding up to 1, so the two do overlap; they stay
        // silent because neither is a trigger.
        var solidB = BodyPlan.Circle(0.5f, 5.5f, 5f).Build(engine.Scenes.Active, "solidB");
        solidA.IsTrigger = false;
        solidB.IsTrigger = false;
        var solidRecorder = solidA.SceneObject.AddComponent<NoticeRecorder>();

        engine.RunFrame();
        Assert.Empty(recorder.Notices);
        Assert.Empty(solidRecorder.Notices);

        // One trigger in a pair is enough, and the solid side is told as well: the notice is
        // counted on solidA, which is still not a trigger.
        solidB.IsTrigger = true;
        engine.RunFrame();
        Assert.Single(solidRecorder.Notices);
    }

    [Fact]
    public void A_handler_switching_a_collider_off_stops_that_collider_s_later_events()
    {
        using var engine = TestEngine.Headless(out var log);
        var target = BodyPlan.Box(2f, 1f, -1f, 0f).Build(engine.Scenes.Active, "target");      // left edge -2
        var bullet = BodyPlan.Circle(0.2f, 0.05f, 0f).Build(engine.Scenes.Active, "bullet");  // left edge -0.15
        var obstacle = BodyPlan.Box(0.5f, 0.5f, 0.4f, 0f).Build(engine.Scenes.Active, "obstacle"); // left edge 0.15, clear of the target
        var onTarget = target.SceneObject.AddComponent<NoticeRecorder>();
        // The bullet is switched off from inside the first event. The bullet's own half of that
        // event and its whole pair with the obstacle are still to come, and both must be dropped.
        onTarget.OnEnter = other => other.Enabled = false;
        var onBullet = bullet.SceneObject.AddComponent<NoticeRecorder>();
        var onObstacle = obstacle.SceneObject.AddComponent<NoticeRecorder>();

        engine.RunFrame();

        // This holds only when the target's pair comes before the obstacle's and the target is
        // told before the bullet, so a change to the order of events can break the test without
        // any fault in the switching off.
        Assert.Equal(["enter bullet"], onTarget.Notices);
        Assert.Empty(onBullet.Notices);
        Assert.Empty(onObstacle.Notices);
        Assert.Empty(log.Exceptions);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears()
    {
        using var engine = TestEngine.Headless(out var log);
        var a = BodyPlan.Circle(0.5f, 0f, 0f).Build(engine.Scenes.Active, "a");
        var b = BodyPlan.Circle(0.5f, 0.5f, 0f).Build(engine.Scenes.Active, "b");
        var ra = a.SceneObject.AddComponent<NoticeRecorder>();
        // The first recorder on the object throws. The second one on the same object and the one
        // on the other object show that neither the remaining components nor the other side lose
        // the event.
        ra.Throw = true;
        var ra2 = a.SceneObject.AddComponent<NoticeRecorder>();
        var rb = b.SceneObject.AddComponent<NoticeRecorder>();

        engine.RunFrame();

        Assert.Single(log.Exceptions);
        Assert.Single(ra2.Notices);
        Assert.Single(rb.Notices);
    }

    [Fact]
    public void A_collider_switched_on_and_placed_in_the_same_frame_is_not_swept_from_where_it_was()
    {
        using var engine = TestEngine.Headless(out _);
        var bar = BodyPlan.Box(4f, 0.1f, 0f, 0f).Build(engine.Scenes.Active, "bar");
        var bullet = BodyPlan.Circle(0.08f, 0f, -5f).Build(engine.Scenes.Active, "bullet");
        var recorder = bar.SceneObject.AddComponent<NoticeRecorder>();
        // This frame makes the world remember the bullet at -5, below the bar; a sweep from there
        // to 5 would cross the bar at 0.
        engine.RunFrame();

        // Back to the pool and out again at the other side of the bar, as a pooled bullet is.
        bullet.SceneObject.SetActive(false);
        // Switching on again starts the motion afresh, so the move to 5 that follows is a
        // placement and not a flight through the bar. The collider is placed after it is switched
        // on, as the test's name says.
        bullet.SceneObject.SetActive(true);
        bullet.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        engine.RunFrame();
        Assert.Empty(recorder.Notices);

        // A jump while switched on is motion, unless the motion is reset.
        bullet.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        bullet.ResetMotion();
        engine.RunFrame();
        Assert.Empty(recorder.Notices);
        bullet.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        // The same jump from -5 to 5, now without a reset, is swept and meets the bar, which shows
        // that the empty results above came from forgetting the old position.
        engine.RunFrame();
        Assert.Single(recorder.Notices);
    }

    [Fact]
    public void World_shapes_follow_the_parent_s_turn_and_scale()
    {
        using var engine = TestEngine.Headless(out _);
        var parent = engine.Scenes.Active.CreateObject("arm");
        parent.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = engine.Scenes.Active.CreateObject("blade", parent.Transform);
        // The parent's scale of 2 takes (1, 0) to (2, 0), its turn of 90 degrees takes that to (0,
        // 2), and its position adds (2, 0).
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f); // world (2, 2)
        var blade = child.AddComponent<BoxCollider>();
        blade.Size = new Vector2(1f, 0.2f); // world 0.4 wide, 2 tall

        // No frame is run in this test: the shape is worked out from the transforms when asked
        // for. The blade spans x from 1.8 to 2.2 and y from 1 to 3, so x 2.15 is inside and 2.3
        // outside.
        Assert.True(blade.OverlapPoint(new Vector2(2.15f, 2.9f)));
        Assert.False(blade.OverlapPoint(new Vector2(2.3f, 2f)));
        Assert.Equal(new Vector2(1.8f, 1f), Round(blade.WorldBounds.Min));
        Assert.Equal(new Vector2(2.2f, 3f), Round(blade.WorldBounds.Max));

        parent.Transform.LocalRotation = 0f; // now lying along x: 2 wide, 0.4 tall, centred on (4, 0)
        // Asked right after the parent turned, the blade must already use the new pose. It now
        // spans x from 3 to 5 and y from -0.2 to 0.2; the old pose would not contain this point.
        Assert.True(blade.OverlapPoint(new Vector2(4.9f, 0.1f)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_broad_phase_finds_every_touching_pair_among_a_hundred_colliders(int seed)
    {
        using var engine = TestEngine.Headless(out _);
        // The seed fixes the layout, so a failing case can be run again with the same hundred
        // colliders.
        var random = new Random(seed);
        var colliders = new List<Collider>();
        var recorders = new List<NoticeRecorder>();
        for (int i = 0; i < 100; i++)
        {
            // Centres fall in an area 9 wide and 16 tall around the origin, small enough for a
            // hundred shapes to overlap often.
            float x = (float)random.NextDouble() * 9f - 4.5f, y = (float)random.NextDouble() * 16f - 8f;
            float rot = (float)random.NextDouble() * 360f;
            // Circles, turned boxes and turned triangles take turns by index, so each kind meets
            // the others and itself.
            var plan = (i % 3) switch
            {
                0 => BodyPlan.Circle(0.1f + (float)random.NextDouble() * 0.5f, x, y),
                1 => BodyPlan.Box(0.1f + (float)random.NextDouble(), 0.1f + (float)random.NextDouble(), x, y, rot),
                _ => BodyPlan.Triangle(0.1f + (float)random.NextDouble() * 0.5f, x, y, rot),
            };
            var c = plan.Build(engine.Scenes.Active, "c" + i);
            colliders.Add(c);
            recorders.Add(c.SceneObject.AddComponent<NoticeRecorder>());
        }

        engine.RunFrame();

        // The reference count tries all 4950 pairs with the direct shape test, which does not
        // depend on how the world narrows down its candidates.
        int expected = 0;
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
                if (colliders[i].Overlaps(colliders[j])) expected++;
        // Guards the test itself: with hardly any touching pairs, a search that finds nothing
        // could nearly pass.
        Assert.True(expected > 10, "the layout should be crowded enough to mean something");
        Assert.Equal(expected, engine.Triggers.ContactCount);
        // Each touching pair is told to both of its sides, so the recorders together hold twice as
        // many notices as there are pairs.
        Assert.Equal(2 * expected, recorders.Sum(r => r.Notices.Count));
    }

    /// <summary>
    /// Each array lists corners as x, y, x, y. Going round a convex polygon the turns all have one
    /// sign; the dented one turns back at (1, 0.5), the crossing one changes sign at its third
    /// edge, and three points on a line do not turn at all.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 1, 1 })]                    // too few corners
    [InlineData(new float[] { 0, 0, 2, 0, 1, 0.5f, 1, 2 })]      // dented
    [InlineData(new float[] { 0, 0, 2, 2, 2, 0, 0, 2 })]         // crossing itself
    [InlineData(new float[] { 0, 0, 1, 1, 2, 2 })]               // no area
    public void A_polygon_collider_refuses_corners_that_are_not_a_convex_polygon(float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        // An attribute argument cannot be a Vector2, so the corners come as plain floats and are
        // paired up here.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);

        // The refusal comes from setting Points, inside the initializer, so a bad polygon fails
        // where it is written and not later in a step.
        var error = Assert.Throws<ArgumentException>(() => new PolygonCollider { Points = points });
        Assert.Contains("polygon collider", error.Message);
    }

    [Fact]
    public void A_polygon_collider_keeps_its_own_copy_of_the_corners()
    {
        var points = new Vector2[] { new(0f, 1f), new(-1f, -1f), new(1f, -1f) };
        var polygon = new PolygonCollider { Points = points };
        // Changing the caller's array after the corners were checked must not reach the collider,
        // or a shape that is no longer convex could get in unchecked.
        points[0] = new Vector2(5f, 5f);

        Assert.Equal(new Vector2(0f, 1f), polygon.Points[0]);
    }

    /// <summary>
    /// Turning and scaling leave small float errors, so corners are compared to three decimal
    /// places.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
