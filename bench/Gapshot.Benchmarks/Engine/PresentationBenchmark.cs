/*
 * Compares the cost of a full frame with and without drawing. Build creates the same scene for
 * both engines, with the same seed, so the backend is the only difference between the two
 * benchmarks. It adds bullets, obstacles, a particle emitter and the interface, then runs the
 * engine until its load is steady before handing it over. Each benchmark method then advances its
 * own engine by one frame per call, carrying on from the state the last call left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.Benchmarks.Engine;

/// <summary>
/// One frame of a busy playfield: 20 sprites, 30 colliders (ten fast bullets among turning and standing
/// obstacles), about 60 live particles and an interface of 16 graphics under a fading panel (images, labels, six buttons, a toggle). Headless runs steps 1 to 8; the windowed run draws too, into a
/// backend that throws the picture away. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PresentationBenchmark
{
    /// <summary>
    /// Both engines live for the whole run and share no scene; each benchmark touches only its own.
    /// </summary>
    private GameEngine _headless = null!;
    private GameEngine _windowed = null!;

    [GlobalSetup]
    public void Setup()
    {
        _headless = Build(new HeadlessBackend());
        // HasWindow is what turns this engine into the drawing case.
        _windowed = Build(new HeadlessBackend(width: 1080f, height: 1920f) { HasWindow = true });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _headless.Dispose();
        _windowed.Dispose();
    }

    [Benchmark(Description = "frame, headless")]
    public void HeadlessFrame() => _headless.RunFrame();

    [Benchmark(Description = "frame with drawing")]
    public void WindowedFrame() => _windowed.RunFrame();

    /// <summary>
    /// Returns an engine that is already warm; the caller owns it and must dispose it. Anything
    /// added here changes both benchmarks alike, which keeps them comparable.
    /// </summary>
    private static GameEngine Build(IBackend backend)
    {
        var engine = new GameEngine(backend, new EngineOptions { RandomSeed = 1, VirtualClock = true });
        var scene = engine.Scenes.Active;

        for (int i = 0; i < 10; i++)
        {
            var bullet = scene.CreateObject("bullet" + i);
            // The bullets start on a diagonal from (-4, -8) to (4.1, 6.4), so they cross the wrap
            // line at different frames instead of all at once.
            bullet.Transform.LocalPosition = new Vector3(-4f + i * 0.9f, -8f + i * 1.6f, 0f);
            // The collider goes on before the Bullet, whose Awake looks it up.
            bullet.AddComponent<CircleCollider>().Radius = 0.08f;
            bullet.AddComponent<Bullet>();
            var sprite = bullet.AddComponent<SpriteRenderer>();
            sprite.Shape = new Shape { Kind = ShapeKind.Circle, Size = new Vector2(0.16f) };
        }

        for (int i = 0; i < 20; i++)
        {
            var obstacle = scene.CreateObject("obstacle" + i);
            // Five columns, 2 apart, and four rows, 3 apart: obstacle 7 has column 2 and row 1, so
            // it sits at (0, -1).
            obstacle.Transform.LocalPosition = new Vector3(-4f + (i % 5) * 2f, -4f + (i / 5) * 3f, 0f);
            // Obstacles 0, 3, 6 and so on up to 18 get polygons, which makes 7 polygons and 13
            // boxes.
            if (i % 3 == 0)
            {
                var polygon = obstacle.AddComponent<PolygonCollider>();
                // A triangle listed counter-clockwise with y pointing up: top, lower left, lower
                // right.
                polygon.Points = [new(0f, 0.5f), new(-0.5f, -0.4f), new(0.5f, -0.4f)];
            }
            else obstacle.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 0.1f);
            // Even numbers spin, so 10 of the 20 obstacles turn. Both polygons and boxes are among
            // them.
            if (i % 2 == 0) obstacle.AddComponent<Spinner>();
            // Only the first ten obstacles are drawn; with the ten bullets that makes 20 sprites.
            // The other ten cost collision work only.
            if (i < 10)
            {
                var sprite = obstacle.AddComponent<SpriteRenderer>();
                // The drawn shape is chosen by i % 4 and the collider by i % 3, so the two need
                // not agree: obstacle 0 has a triangle collider under a rounded box.
                sprite.Shape = (i % 4) switch
                {
                    0 => new Shape { Kind = ShapeKind.RoundedBox, Size = new Vector2(1.5f, 0.3f), CornerRadius = 0.1f },
                    1 => new Shape { Kind = ShapeKind.Capsule, Size = new Vector2(1.5f, 0.2f) },
                    2 => new Shape { Kind = ShapeKind.Ring, Size = new Vector2(1f), Thickness = 0.15f },
                    _ => new Shape { Kind = ShapeKind.Polygon, Points = [new(0f, 0.5f), new(-0.5f, -0.4f), new(0.5f, -0.4f)] },
                };
                sprite.Color = new Color(0.9f, 0.4f + i * 0.05f, 0.2f);
                // Three sorting orders, mixed through the creation order, give the renderer real
                // sorting to do.
                sprite.SortingOrder = i % 3;
            }
        }

        var fx = scene.CreateObject("sparks");
        fx.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.Looping = true;
        emitter.EmissionRate = 30f;
        // A constant lifetime fixes the steady count: 30 particles a second living 2 seconds each
        // gives about 60 alive. Changing either value also moves the minimum checked after the
        // warm-up.
        emitter.Lifetime = FloatRange.Constant(2f);
        emitter.Gravity = new Vector2(0f, -2f);
        emitter.Play();

        BuildInterface(scene);

        // Warm up: pools, contact sets and sort buffers reach their steady size.
        for (int i = 0; i < 600; i++) engine.RunFrame();
        // The limit of 55 leaves a little room below the expected 60. Fewer would mean the emitter
        // had not filled up, and the benchmark would measure a lighter frame than it claims.
        if (engine.Particles.ParticleCount < 55) throw new InvalidOperationException($"only {engine.Particles.ParticleCount} particles alive");
        return engine;
    }

    /// <summary>A fading panel with a title, six buttons with a label each, a caption and a toggle.</summary>
    private static void BuildInterface(Scene scene)
    {
        // Everything else in the interface is created under this object, so it sits inside the
        // group whose Alpha is set here.
        var panel = scene.CreateObject("panel");
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1300f), Vector2.Zero);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        panel.AddComponent<Image>().Shape = new Shape { Kind = ShapeKind.RoundedBox, CornerRadius = 40f };
        AddLabel(scene, panel.Transform, "<size=90>Level</size> 12", new Vector2(0.5f, 0.1f));
        for (int i = 0; i < 6; i++)
        {
            var button = scene.CreateObject("button" + i, panel.Transform);
            // The anchors step down by 0.1 from 0.22 to 0.72, which keeps the six buttons between
            // the title at 0.1 and the caption at 0.85.
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.22f + i * 0.1f), new Vector2(600f, 110f), Vector2.Zero);
            button.AddComponent<Image>().Color = new Color(0.3f, 0.5f, 1f);
            button.AddComponent<Button>();
            AddLabel(scene, button.Transform, "Button " + i, new Vector2(0.5f, 0.5f));
        }
        AddLabel(scene, panel.Transform, "Best: 12", new Vector2(0.5f, 0.85f));
        var toggle = scene.CreateObject("toggle", panel.Transform);
        toggle.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.93f), new Vector2(120f, 120f), Vector2.Zero);
        toggle.AddComponent<Image>().Shape = new Shape { Kind = ShapeKind.Circle };
        toggle.AddComponent<Toggle>();
    }

    /// <summary>
    /// Adds one text graphic as a child of the given parent; the anchor is a fraction of that
    /// parent, so (0.5, 0.5) centres it on a button. The 8 labels, 6 button images, panel and
    /// toggle add up to 16 graphics.
    /// </summary>
    private static void AddLabel(Scene scene, Transform parent, string text, Vector2 anchor)
    {
        var label = scene.CreateObject("label", parent);
        label.AddComponent<RectTransform>().Place(anchor, new Vector2(500f, 100f), Vector2.Zero);
        var t = label.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = 56f;
    }

    /// <summary>Flies up fast and wraps round to the bottom.</summary>
    private sealed class Bullet : Behaviour
    {
        /// <summary>
        /// Looked up once in Awake, so Update does no component search per frame. Without a
        /// collider the reset is skipped.
        /// </summary>
        private Collider? _collider;

        protected override void Awake() => _collider = GetComponent<Collider>();

        protected internal override void Update()
        {
            var p = Transform.LocalPosition;
            p.Y += 30f * Engine.Time.DeltaTime;
            if (p.Y > 8.5f)
            {
                p.Y = -8.5f;
                // The jump from top to bottom is a change of place and not flight, so the
                // collider's motion is reset on this path only.
                _collider?.ResetMotion();
            }
            Transform.LocalPosition = p;
        }
    }

    /// <summary>
    /// Adds 90 to the rotation per second of engine time, whatever the frame rate. The value is not
    /// wrapped and keeps growing over the run.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.LocalRotation += 90f * Engine.Time.DeltaTime;
    }
}
