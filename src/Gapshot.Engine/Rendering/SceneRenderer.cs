namespace Gapshot.Engine.Rendering;

/// <summary>Draws the world and the interface, and tells renderers when they leave the view.</summary>
public sealed class SceneRenderer
{
    public SceneRenderer(GameEngine engine) { }

    internal void UpdateVisibility() { }

    internal void Draw() { }
}
