/*
 * Checks ShotPredictor against the engine's own collisions. For each layout the test builds the
 * level in a headless engine, and at 300 successive frames it asks whether a shot fired now would
 * pass and fires a ProbeBullet at that same moment. Once the bullets are finished, each forecast
 * is compared with whether its bullet touched an obstacle. Two predictors with slightly different
 * margins leave the grazing shots undecided, so rounding cannot fail the test.
 */
using System.Numerics;
using System.Text.Json;
using Gapshot.Composition;
using Gapshot.Content;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;

namespace Gapshot.Tests.Desktop;

public sealed class AimingBotTests
{
    /// <summary>
    /// Speed is per second, so a bullet climbs 22/60, about 0.367, in a frame. Delta goes to both
    /// the backend and the predictor; with different steps, forecast and flight would drift apart.
    /// </summary>
    private const float Speed = 22f, Radius = 0.13f, Delta = 1f / 60f;
    private static readonly Vector2 Muzzle = new(0f, -4.75f);

    // Layouts in the content's own format (quotes written as '); the target stands at (0, 4.6).
    public static TheoryData<string, string> Layouts() => new()
    {
        { "a turning bar off the lane", @"[{ 'position': [1.6, 0.5], 'turnSpeed': 90, 'children': [{ 'shape': 'box', 'size': [3.4, 0.3], 'solid': true }] }]" },
        { "a windmill of rounded arms", @"[{ 'position': [0, 1], 'turnSpeed': -120, 'children': [
            { 'shape': 'roundedBox', 'size': [1.6, 0.3], 'cornerRadius': 0.15, 'position': [1.3, 0], 'solid': true },
            { 'shape': 'roundedBox', 'size': [1.6, 0.3], 'cornerRadius': 0.15, 'position': [-1.3, 0], 'solid': true },
            { 'shape': 'capsule', 'size': [0.3, 1.6], 'position': [0, 1.3], 'solid': true },
            { 'shape': 'capsule', 'size': [0.3, 1.6], 'position': [0, -1.3], 'solid': true }] }]" },
        { "a counter-turning pair", @"[
            { 'position': [-1.2, 2], 'turnSpeed': 150, 'children': [{ 'shape': 'box', 'size': [2.6, 0.25], 'position': [1.0, 0], 'solid': true }] },
            { 'position': [1.2, -1], 'turnSpeed': -150, 'children': [{ 'shape': 'polygon', 'points': [[0, -0.2], [2.4, -0.1], [2.4, 0.1], [0, 0.2]], 'solid': true }] }]" },
        { "a turner carrying turners", @"[{ 'position': [0, 0.8], 'turnSpeed': 60, 'children': [
            { 'position': [1.6, 0], 'turnSpeed': -200, 'children': [{ 'shape': 'box', 'size': [1.4, 0.25], 'solid': true }] },
            { 'position': [-1.6, 0], 'rotation': 30, 'scale': [1.2, 1.2], 'turnSpeed': 240, 'children': [
              { 'position': [0.4, 0], 'turnSpeed': -90, 'children': [{ 'shape': 'circle', 'size': [0.5, 0.5], 'position': [0.3, 0], 'solid': true }] }] }] }]" },
        { "orbiting rings", @"[{ 'position': [0, 1.5], 'turnSpeed': 80, 'children': [
            { 'shape': 'ring', 'size': [1.2, 1.2], 'thickness': 0.2, 'position': [1.5, 0], 'solid': true },
            { 'shape': 'ring', 'size': [0.9, 0.9], 'thickness': 0.45, 'position': [-1.5, 0], 'solid': true }] }]" },
        { "a standing gate with a turning door", @"[
            { 'shape': 'box', 'size': [3.5, 0.4], 'position': [-2.4, -1.5], 'solid': true },
            { 'shape': 'box', 'size': [3.5, 0.4], 'position': [2.4, -1.5], 'solid': true },
            { 'shape': 'roundedBox', 'size': [3.0, 0.5], 'cornerRadius': 0.25, 'position': [1.3, 2.4], 'rotation': 20, 'solid': true, 'turnSpeed': 100 }]" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_aim_passes_where_a_fired_bullet_passes_and_holds_where_it_would_hit(string layout, string obstacles)
    {
        // Each apostrophe becomes a double quote, so a layout's text cannot hold one of its own.
        var level = JsonSerializer.Deserialize(("{ 'target': [0, 4.6], 'obstacles': " + obstacles + " }").Replace('\'', '"'), ContentJsonContext.Default.LevelLayout)!;
        using var engine = new GameEngine(new HeadlessBackend(Delta), new EngineOptions { VirtualClock = true, RandomSeed = 1 }, new LogRecorder());
        var scene = engine.Scenes.Active;
        var copy = scene.Instantiate(TemplateFactory.Layout(layout, level));
        var turners = new List<AngularObstacle>();
        copy.GetComponentsInChildren(turners, includeInactive: true);
        foreach (var turner in turners) turner.SetSpeedMultiplied(1f);
        engine.RunFrame();

        // With a hair of room either way, a bullet fired at each of 300 moments must do as foreseen.
        var sure = new ShotPredictor(0.01f);
        // The negative margin makes this predictor the more lenient one: a shot it still refuses
        // is a sure hit, while one the strict predictor accepts is a sure pass. A shot refused by
        // the first and accepted by this one is recorded with both flags false and proves nothing.
        var doomed = new ShotPredictor(-0.01f);
        sure.Scan(copy);
        doomed.Scan(copy);
        var shots = new List<(ProbeBullet Bullet, bool Passes, bool Hits)>();
        // The extra 60 frames let the last bullets finish. From -4.75 to 4.6 is 9.35, which takes
        // 26 steps of 0.367.
        for (int frame = 0; frame < 300 + 60; frame++)
        {
            if (frame < 300)
            {
                // Asked before RunFrame, while the obstacles stand where they are when the bullet
                // appears. Scan ran only once, yet the answer has to follow the turning from frame
                // to frame.
                bool passes = sure.Passes(Muzzle, Radius, Speed, Delta, 4.6f);
                bool hits = !doomed.Passes(Muzzle, Radius, Speed, Delta, 4.6f);
                var bullet = scene.CreateObject("bullet");
                bullet.Transform.Position = new Vector3(Muzzle, 0f);
                bullet.AddComponent(new CircleCollider { Radius = Radius });
                shots.Add((bullet.AddComponent(new ProbeBullet { Speed = Speed, Top = 4.6f }), passes, hits));
            }
            engine.RunFrame();
        }

        // Checked first, because a bullet still in flight has touched nothing and would pass for a
        // good shot.
        Assert.All(shots, s => Assert.True(s.Bullet.Done, "every bullet got past the target's height or hit"));
        // One bullet is fired per frame from frame 0, so the index in the list is also the frame
        // of the shot.
        var wrong = shots.Select((s, i) => (s, i)).Where(x => (x.s.Passes && x.s.Bullet.Touched) || (x.s.Hits && !x.s.Bullet.Touched)).Select(x => x.i).ToList();
        Assert.True(wrong.Count == 0, $"{layout}: foreseen wrongly at moments {string.Join(", ", wrong)}");
        // Keeps the comparison from being empty: a predictor that called nearly every shot
        // undecided would otherwise succeed.
        Assert.True(shots.Count(s => s.Passes) >= 20 && shots.Count(s => s.Hits) >= 20, $"{layout}: {shots.Count(s => s.Passes)} passes and {shots.Count(s => s.Hits)} hits foreseen; the case should have plenty of both");
    }

    /// <summary>A bullet as the game flies one (up at its speed from the frame it appears in), noting an obstacle it touches.</summary>
    private sealed class ProbeBullet : Behaviour
    {
        public float Speed;
        public float Top;
        /// <summary>
        /// Set only together with Done; Done without Touched means the bullet got past.
        /// </summary>
        public bool Touched;
        public bool Done;

        protected override void Update()
        {
            // The frame that carried it past the target's height has had its contacts.
            if (Done || Transform.Position.Y >= Top)
            {
                Done = true;
                return;
            }
            // After 25 steps the bullet is at about 4.42 and after 26 at about 4.78, so the next
            // Update finds it past the top and ends it.
            Transform.Position += new Vector3(0f, Speed * Engine.Time.DeltaTime, 0f);
        }

        protected override void OnTriggerEnter(Collider other)
        {
            // Finished bullets stay in the scene with their colliders, so later ones can run into
            // them; only an Obstacle counts. Testing Done keeps an arm that swings over a finished
            // bullet from changing its result.
            if (Done || other.SceneObject.GetComponent<Obstacle>() is null) return;
            Touched = true;
            Done = true;
        }
    }
}
