namespace Gapshot.Engine.Rendering;

/// <summary>The orthographic camera over the portrait playfield.</summary>
public sealed class Camera
{
}
