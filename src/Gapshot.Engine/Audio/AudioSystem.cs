namespace Gapshot.Engine.Audio;

/// <summary>Loads clips and plays one-shots through the backend.</summary>
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(GameEngine engine) { }

    public void Dispose() { }
}
