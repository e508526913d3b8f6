/*
 * Checks ParticleEmitter on a headless engine by running frames and then reading the particle
 * counts, the playing and alive flags, and the draw calls caught by a RecordingBackend. AddEmitter
 * puts an emitter on a new object of the active scene, and Run advances the simulation by whole
 * frames. Emit, Play and Clear change the counts at once, while ageing, movement and emission at a
 * rate need frames to pass. Lifetimes, speeds and sizes are constant ranges, so the expected
 * numbers can be worked out by hand.
 */
using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Tests.Rendering;

namespace Gapshot.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// Gives the emitter a fixed life of 0.5 s, 30 frames at 60 per second; tests that need another
    /// life set it afterwards. Passing a parent transform nests the object, which the tests on
    /// child emitters rely on.
    /// </summary>
    private static ParticleEmitter AddEmitter(GameEngine engine, string name = "fx", Transform? parent = null)
    {
        var obj = engine.Scenes.Active.CreateObject(name, parent);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Lifetime = FloatRange.Constant(0.5f);
        return emitter;
    }

    private static void Run(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.RunFrame();
    }

    [Fact]
    public void A_burst_throws_its_particles_at_once_up_to_the_capacity()
    {
        using var engine = TestEngine.Headless(out _);
        var emitter = AddEmitter(engine);
        emitter.MaxParticles = 50;

        emitter.Emit(30);
        Assert.Equal(30, emitter.ParticleCount);
        // Live particles make the emitter alive even though it was never played, so the two flags
        // are independent.
        Assert.True(emitter.IsAlive);
        Assert.False(emitter.IsPlaying);

        // 30 more would make 60; the emitter fills up to 50 and drops the other 10.
        emitter.Emit(30);
        Assert.Equal(50, emitter.ParticleCount);

        // Life ends right at frame 30, so one more frame leaves room for rounding in the summed
        // frame times.
        Run(engine, 31); // 0.5 s of life at 60 frames per second
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Playing_emits_the_burst_then_the_rate_until_the_duration_ends()
    {
        using var engine = TestEngine.Headless(out _);
        var emitter = AddEmitter(engine);
        emitter.BurstCount = 5;
        emitter.EmissionRate = 60f;
        emitter.Duration = 0.5f;
        // Longer than the one second run below, so no particle dies and the count equals the
        // number emitted.
        emitter.Lifetime = FloatRange.Constant(10f);

        emitter.Play();
        Assert.Equal(5, emitter.ParticleCount);
        Run(engine, 60);

        Assert.False(emitter.IsPlaying);
        // The burst of 5 plus 60 per second for 0.5 s makes 35, give or take one at the frame
        // boundaries. The second half of the run must add nothing.
        Assert.InRange(emitter.ParticleCount, 5 + 29, 5 + 31);
        Assert.True(emitter.IsAlive);
    }

    [Fact]
    public void A_looping_emitter_keeps_a_steady_crowd_until_stopped_and_its_particles_then_finish_their_life()
    {
        using var engine = TestEngine.Headless(out _);
        var emitter = AddEmitter(engine);
        emitter.Looping = true;
        emitter.EmissionRate = 30f;
        emitter.Lifetime = FloatRange.Constant(1f);

        emitter.Play();
        // Three seconds is well past the 1 s life, so births balance deaths at 30 per second times
        // 1 s, about 30 particles.
        Run(engine, 180);
        Assert.InRange(emitter.ParticleCount, 29, 31);

        emitter.Stop();
        Assert.True(emitter.IsAlive);
        Run(engine, 30);
        Assert.True(emitter.ParticleCount > 0);
        // Together with the 30 frames before, 61 frames have passed since the stop, enough to
        // outlast the youngest particle.
        Run(engine, 31);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Play_stop_clear_and_is_alive_reach_the_child_emitters()
    {
        using var engine = TestEngine.Headless(out _);
        var parent = AddEmitter(engine, "parent");
        var child = AddEmitter(engine, "child", parent.Transform);
        var grandchild = AddEmitter(engine, "grandchild", child.Transform);
        foreach (var e in new[] { parent, child, grandchild })
        {
            e.Looping = true;
            e.EmissionRate = 10f;
        }
        // Four times the 0.5 s life of the other two, so that after the stop there is a time when
        // only the grandchild has particles.
        grandchild.Lifetime = FloatRange.Constant(2f);

        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        Run(engine, 30);

        parent.Stop();
        Assert.False(child.IsPlaying || grandchild.IsPlaying);
        Run(engine, 40); // parent and child particles are gone, the grandchild's still live
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(grandchild.ParticleCount > 0);
        // The parent has no particles and is not playing, so this can be true only because of an
        // emitter below it.
        Assert.True(parent.IsAlive);

        parent.Clear();
        Assert.Equal(0, grandchild.ParticleCount);
        Assert.False(parent.IsAlive);
    }

    [Fact]
    public void Without_children_the_calls_touch_only_the_emitter_itself()
    {
        using var engine = TestEngine.Headless(out _);
        var parent = AddEmitter(engine, "parent");
        var child = AddEmitter(engine, "child", parent.Transform);
        child.Emit(3);

        parent.Play(withChildren: false);
        parent.Clear(withChildren: false);

        Assert.False(child.IsPlaying);
        Assert.Equal(3, child.ParticleCount);
        // The child's three particles are enough to keep the parent alive, since IsAlive looks at
        // the children too.
        Assert.True(parent.IsAlive);
        Assert.True(child.IsAlive);
    }

    [Fact]
    public void Particles_fly_from_the_emitter_along_its_up_and_fall_with_gravity()
    {
        using var engine = TestEngine.Headless(out _, delta: 0.1f);
        var emitter = AddEmitter(engine);
        emitter.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        emitter.Transform.LocalRotation = 90f; // up now points left
        // No spread around the up direction, so with the constant speed the path is exact.
        emitter.Direction = FloatRange.Constant(0f);
        emitter.Speed = FloatRange.Constant(2f);
        emitter.Lifetime = FloatRange.Constant(5f);
        emitter.Gravity = new Vector2(0f, -1f);
        var backend = new RecordingBackend();

        emitter.Emit(1);
        emitter.Transform.LocalPosition = new Vector3(50f, 50f, 0f); // particles stay in world space
        Run(engine, 10);
        emitter.DrawParticles(backend, System.Numerics.Matrix3x2.Identity, 1f);

        var p = Assert.Single(backend.Calls).Center;
        // Ten steps of 0.1 s: x moves 2 to the left, y falls by the sum of 0.1 * (0.1 * k) for k = 1..10.
        Assert.Equal(-1f, p.X, 3);
        // The sum is 0.01 * 55 = 0.55, which holds when gravity changes the speed before the
        // particle moves; moving first would give 0.45.
        Assert.Equal(2f - 0.55f, p.Y, 3);
    }

    [Fact]
    public void Particles_start_in_the_start_colour_and_fade_over_their_life()
    {
        using var engine = TestEngine.Headless(out _, delta: 0.25f);
        var emitter = AddEmitter(engine);
        emitter.Lifetime = FloatRange.Constant(1f);
        emitter.Size = FloatRange.Constant(0.5f);
        emitter.StartColor = new Color(0f, 1f, 0f, 0.8f);
        emitter.Emit(1);
        // Changed after the emission: a live particle must keep the colour it was born with.
        emitter.StartColor = new Color(1f, 0f, 0f);
        var backend = new RecordingBackend();

        // Two steps of 0.25 s reach half of the 1 s life, which halves the alpha from 0.8 to 0.4.
        Run(engine, 2);
        emitter.DrawParticles(backend, System.Numerics.Matrix3x2.Identity, 100f);

        var call = Assert.Single(backend.Calls);
        Assert.Equal(new Color(0f, 1f, 0f, 0.4f), call.Color);
        // Size is a diameter: 0.5 across is a radius of 0.25, times the scale of 100.
        Assert.Equal(25f, call.Radius, 3);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_emitter_and_drops_its_particles()
    {
        using var engine = TestEngine.Headless(out _);
        var emitter = AddEmitter(engine);
        emitter.Looping = true;
        emitter.EmissionRate = 10f;
        emitter.Play();
        emitter.Emit(4);

        emitter.SceneObject.SetActive(false);
        Assert.False(emitter.IsAlive);
        // Emitting while the object is off must add nothing, or these four would show up once it
        // is on again.
        emitter.Emit(4);
        emitter.SceneObject.SetActive(true);

        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        // The engine's own total must agree, so no dropped particle is still counted there.
        Assert.Equal(0, engine.Particles.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_each_time_the_emitter_is_switched_on()
    {
        using var engine = TestEngine.Headless(out _);
        var obj = engine.Scenes.Active.CreateObject("fx");
        // The object is off while the emitter is added and set up, so the settings are in place
        // when switching it on starts the emitter.
        obj.SetActive(false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = true;
        emitter.BurstCount = 2;

        obj.SetActive(true);
        Assert.True(emitter.IsPlaying);
        // The burst is already there although no frame has run.
        Assert.Equal(2, emitter.ParticleCount);
    }

    [Fact]
    public void Capacity_must_be_positive()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new ParticleEmitter { MaxParticles = 0 });
        Assert.Contains("at least one particle", error.Message);
    }
}
