using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Particles;

/// <summary>
/// Throws particles from its object's position: bursts on demand, a steady rate while playing. Particles live in
/// world space, so they stay where they were thrown when the emitter moves. Play, stop and clear reach the emitters
/// on child objects too. Switching the emitter or its object off stops it and drops its particles.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<ParticleEmitter> _family = new(4);
    private Particle[] _particles;
    private int _count;
    private bool _playing;
    private float _playTime;
    private float _emissionDebt;
    private bool _registered;

    public ParticleEmitter() => _particles = new Particle[DefaultMaxParticles];

    /// <summary>Capacity an emitter starts with.</summary>
    public const int DefaultMaxParticles = 128;

    /// <summary>Most particles alive at once; bursts beyond it are cut short. Changing it drops the live particles.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "An emitter needs room for at least one particle.");
            if (value == _particles.Length) return;
            _particles = new Particle[value];
            _count = 0;
        }
    }

    /// <summary>Start playing each time the emitter is switched on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles thrown at once when playing starts (and at each new cycle of a looping emitter).</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds one play lasts; a looping emitter starts over after it.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Keep playing until stopped instead of stopping after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Colour new particles start in; particles already alive keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange Lifetime { get; set; } = FloatRange.Constant(1f);

    /// <summary>Speed a particle is thrown at, world units per second.</summary>
    public FloatRange Speed { get; set; } = new(1f, 2f);

    /// <summary>Diameter of a particle in world units.</summary>
    public FloatRange Size { get; set; } = FloatRange.Constant(0.1f);

    /// <summary>Angle of the throw in degrees, counter-clockwise from the emitter's up; (-180, 180) throws all around.</summary>
    public FloatRange Direction { get; set; } = new(-180f, 180f);

    /// <summary>How far from the emitter's position a particle starts, along its heading, world units (0: at the centre).</summary>
    public float StartRadius { get; set; }

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particles fade from their start alpha to nothing over their life.</summary>
    public bool FadeOverLife { get; set; } = true;

    /// <summary>True while this emitter emits (its children not counted).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Live particles of this emitter.</summary>
    public int ParticleCount => _count;

    /// <summary>True while this emitter or one below it plays or still shows particles.</summary>
    public bool IsAlive
    {
        get
        {
            CollectFamily();
            bool alive = false;
            for (int i = 0; i < _family.Count && !alive; i++) alive = _family[i]._playing || _family[i]._count > 0;
            _family.Clear();
            return alive;
        }
    }

    /// <summary>Starts emitting, here and in the emitters below.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        CollectFamily();
        for (int i = 0; i < _family.Count; i++) _family[i].PlaySelf();
        _family.Clear();
    }

    /// <summary>Stops emitting, here and in the emitters below; live particles finish their life.</summary>
    public void Stop(bool withChildren = true)
    {
        if (!withChildren) { _playing = false; return; }
        CollectFamily();
        for (int i = 0; i < _family.Count; i++) _family[i]._playing = false;
        _family.Clear();
    }

    /// <summary>Removes the live particles, here and in the emitters below; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        CollectFamily();
        for (int i = 0; i < _family.Count; i++) _family[i]._count = 0;
        _family.Clear();
    }

    /// <summary>Throws <paramref name="count"/> particles at once from this emitter; nothing while it is switched off.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !_registered) return;
        var random = Engine.Random;
        var transform = Transform;
        var origin = transform.Position;
        var up = transform.Up;
        var at = new Vector2(origin.X, origin.Y);
        var upward = new Vector2(up.X, up.Y);
        int room = Math.Min(count, _particles.Length - _count);
        for (int i = 0; i < room; i++)
        {
            float angle = Direction.Sample(random) * (MathF.PI / 180f);
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var heading = new Vector2(upward.X * cos - upward.Y * sin, upward.X * sin + upward.Y * cos);
            ref var p = ref _particles[_count++];
            p.Position = at + heading * StartRadius;
            p.Velocity = heading * Speed.Sample(random);
            p.Age = 0f;
            p.Lifetime = Lifetime.Sample(random);
            p.Size = Size.Sample(random);
            p.Color = StartColor;
        }
    }

    protected override void OnEnable()
    {
        _registered = true;
        Engine.Particles.Register(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        _registered = false;
        _playing = false;
        _count = 0;
        Engine.Particles.Unregister(this);
    }

    internal void Simulate(float delta)
    {
        var gravity = Gravity * delta;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (!(p.Age < p.Lifetime))
            {
                // Draw order among particles does not matter, so the last one fills the gap.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * delta;
            i++;
        }
        if (_playing) AdvancePlay(delta);
    }

    internal void DrawParticles(IBackend backend, in Matrix3x2 toScreen, float pixelsPerUnit)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float alpha = p.Color.A;
            if (FadeOverLife && p.Lifetime > 0f) alpha *= 1f - p.Age / p.Lifetime;
            float radius = p.Size * 0.5f * pixelsPerUnit;
            if (!(alpha > 0f) || !(radius > 0f)) continue;
            backend.FillCircle(Vector2.Transform(p.Position, toScreen), radius, p.Color.WithAlpha(alpha));
        }
    }

    private void PlaySelf()
    {
        if (!_registered) return;
        _playing = true;
        _playTime = 0f;
        _emissionDebt = 0f;
        Emit(BurstCount);
    }

    private void AdvancePlay(float delta)
    {
        _playTime += delta;
        float duration = MathF.Max(Duration, 0f);
        float emitting = delta;
        if (!Looping && _playTime > duration) emitting = MathF.Max(0f, delta - (_playTime - duration));
        _emissionDebt += MathF.Max(EmissionRate, 0f) * emitting;
        int due = (int)_emissionDebt;
        _emissionDebt -= due;
        Emit(due);

        if (_playTime < duration) return;
        if (!Looping) { _playing = false; return; }
        // A zero-length loop would start over forever in one frame.
        if (duration > 0f)
        {
            while (_playTime >= duration) _playTime -= duration;
            Emit(BurstCount);
        }
    }

    private void CollectFamily()
    {
        _family.Clear();
        SceneObject.GetComponentsInChildren(_family);
        // An emitter on an inactive object still answers for itself.
        if (!_family.Contains(this)) _family.Add(this);
    }
}
