namespace Gapshot.Engine.Particles;

/// <summary>Simulates every particle emitter.</summary>
public sealed class ParticleWorld
{
    public ParticleWorld(GameEngine engine) { }

    internal void Simulate(float delta) { }
}
