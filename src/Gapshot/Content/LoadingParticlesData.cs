namespace Gapshot.Content;

/// <summary>The particles the loading ring gives off, one per step of the display.</summary>
public sealed class LoadingParticlesData
{
    public float[]? Lifetime { get; set; }
    public float[]? Speed { get; set; }
    public float[]? Size { get; set; }
}
