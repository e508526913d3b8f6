namespace Gapshot.Engine.Scenes;

/// <summary>Builds a named scene: creates its objects and loads what they need.</summary>
public interface ISceneBuilder
{
    /// <summary>
    /// Builds into <paramref name="scene"/> one piece of work per step, yielding the share done so far (0..1).
    /// Objects made here wake when the scene is activated.
    /// </summary>
    IEnumerable<float> Build(Scene scene);
}
