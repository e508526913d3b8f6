/*
 * Measures one engine frame on a scene whose load stays level. Setup fills the active scene,
 * starts the tweens and runs frames until things settle; Frame then advances that same engine once
 * per call, and Cleanup disposes it. State carries over from call to call, so movers turn back at
 * the edges and tweens loop without end to keep every measured frame comparable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tweening;

namespace Gapshot.Benchmarks.Engine;

/// <summary>One headless frame over 200 scene objects, 50 of them moving, with 20 tweens running.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int ObjectCount = 200;
    private const int MoverCount = 50;
    private const int TweenCount = 20;

    private GameEngine _engine = null!;
    private float _tweened;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true, RandomSeed = 1 });
        var scene = _engine.Scenes.Active;
        // Only objects without a Mover land here, so no tween and Mover write the same
        // LocalPosition. still[0] is object 50.
        var still = new List<Transform>();
        for (int i = 0; i < ObjectCount; i++)
        {
            var obj = scene.CreateObject($"object {i}");
            // Integer division lifts y by 1 after every 15 objects: object 199 sits at x = -4 + 1
            // = -3, y = -7 + 13 = 6.
            obj.Transform.LocalPosition = new Vector3(-4f + i % 9, -7f + i / 15, 0f);
            if (i < MoverCount) obj.AddComponent<Mover>().Speed = 1f + i % 5;
            else still.Add(obj.Transform);
        }

        // Endless loops, so nothing finishes however long the run: moves, scales, plain numbers and two looping sequences.
        var tweens = _engine.Tweens;
        for (int i = 0; i < 8; i++)
            tweens.LocalMove(still[i], still[i].LocalPosition + new Vector3(0f, 1f, 0f), 0.7f + i * 0.1f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 8; i < 13; i++)
            tweens.Scale(still[i], new Vector3(1.5f, 1.5f, 1f), 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        for (int i = 13; i < 18; i++)
            tweens.Float(0f, 1f, 1.3f, v => _tweened = v, still[i]).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        for (int i = 18; i < TweenCount; i++)
        {
            var target = still[i];
            tweens.Sequence(target)
                .Append(tweens.Scale(target, new Vector3(2f, 2f, 1f), 0.3f))
                .AppendInterval(0.2f)
                .Append(tweens.Scale(target, Vector3.One, 0.3f).SetEase(Ease.OutBounce))
                .SetLoops(-1);
        }

        // Warm up: pending starts, first-use caches and the tweens' first steps happen outside the measurement.
        for (int i = 0; i < 120; i++) _engine.RunFrame();
        // A lost tween would make the measured frame lighter, so setup fails instead. The 20 are 8
        // moves, 5 scales, 5 floats and 2 sequences; scales inside a sequence are not counted
        // separately.
        if (_engine.Tweens.ActiveCount != TweenCount) throw new InvalidOperationException($"Expected {TweenCount} running tweens, found {_engine.Tweens.ActiveCount}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.RunFrame();

    /// <summary>Wanders left and right across the playfield.</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed = 1f;

        protected internal override void Update()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * Engine.Time.DeltaTime;
            // The position is not clamped; the next equal step undoes the overshoot. At speed 3
            // and a step of 0.02, 4.48 becomes 4.54, Speed turns to -3, and the next frame is back
            // at 4.48.
            if (p.X > 4.5f || p.X < -4.5f) Speed = -Speed;
            Transform.LocalPosition = p;
        }
    }
}
