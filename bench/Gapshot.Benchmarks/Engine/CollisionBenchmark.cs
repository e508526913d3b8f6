using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;

namespace Gapshot.Benchmarks.Engine;

/// <summary>
/// One headless frame of a level's contacts: <see cref="Parts"/> solid parts, every third turning, and eight bullets
/// flying up the lane, on the game's contact layers. Spread: the parts in columns over the playfield; stacked: all
/// of them turning on one spot over the lane, where the bullets pass.
/// </summary>
[MemoryDiagnoser]
public class CollisionBenchmark
{
    private const int Bullets = 8;

    private GameEngine _engine = null!;

    [Params(10, 100, 1000)]
    public int Parts { get; set; }

    [Params(false, true)]
    public bool Stacked { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true, RandomSeed = 1 });
        ContactLayers.Apply(_engine.Triggers);
        var scene = _engine.Scenes.Active;
        for (int i = 0; i < Parts; i++)
        {
            var part = scene.CreateObject($"part {i}");
            part.Transform.LocalPosition = Stacked ? new Vector3(0f, 2f, 0f) : new Vector3(-4f + (i % 9), -3f + (11f * (i / 9) / Math.Max(1, (Parts - 1) / 9)), 0f);
            part.Transform.LocalRotation = i * 7f;
            var box = part.AddComponent<BoxCollider>();
            box.Size = Stacked ? new Vector2(1.2f, 0.3f) : new Vector2(0.6f, 0.2f);
            box.Layer = ContactLayers.Solid;
            if (i % 3 == 0) part.AddComponent<Turner>();
        }
        for (int i = 0; i < Bullets; i++)
        {
            var bullet = scene.CreateObject($"bullet {i}");
            bullet.Transform.LocalPosition = new Vector3(0f, -5f + (13f * i / Bullets), 0f);
            var circle = bullet.AddComponent<CircleCollider>();
            circle.Radius = 0.13f;
            circle.Layer = ContactLayers.Bullet;
            bullet.AddComponent<Flyer>().Collider = circle;
        }
        // Long enough that the frame's code is optimised before anything is measured.
        for (int i = 0; i < 2000; i++) _engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.RunFrame();

    private sealed class Turner : Behaviour
    {
        protected internal override void Update() => Transform.LocalRotation += 90f * Engine.Time.DeltaTime;
    }

    /// <summary>Flies up the lane at a bullet's speed and starts again at the bottom.</summary>
    private sealed class Flyer : Behaviour
    {
        public Collider? Collider;

        protected internal override void Update()
        {
            var p = Transform.LocalPosition;
            p.Y += 22f * Engine.Time.DeltaTime;
            if (p.Y > 8f)
            {
                p.Y = -5f;
                Collider?.ResetMotion();
            }
            Transform.LocalPosition = p;
        }
    }
}
