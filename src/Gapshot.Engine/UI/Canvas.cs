namespace Gapshot.Engine.UI;

/// <summary>The 1080x1920 reference canvas the interface is laid out on.</summary>
public sealed class Canvas
{
    public Canvas(GameEngine engine) { }

    /// <summary>Draws the interface over the world.</summary>
    internal void Draw() { }
}
