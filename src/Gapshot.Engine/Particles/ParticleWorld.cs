namespace Gapshot.Engine.Particles;

/// <summary>Simulates every particle emitter that is switched on.</summary>
public sealed class ParticleWorld
{
    private readonly List<ParticleEmitter> _emitters = new(32);

    /// <summary>Number of emitters switched on.</summary>
    public int EmitterCount => _emitters.Count;

    /// <summary>Live particles over every emitter switched on.</summary>
    public int ParticleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _emitters.Count; i++) total += _emitters[i].ParticleCount;
            return total;
        }
    }

    internal List<ParticleEmitter> Emitters => _emitters;

    internal void Register(ParticleEmitter emitter)
    {
        if (!_emitters.Contains(emitter)) _emitters.Add(emitter);
    }

    internal void Unregister(ParticleEmitter emitter) => _emitters.Remove(emitter);

    internal void Simulate(float delta)
    {
        if (!(delta > 0f)) return;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(delta);
    }
}
