namespace Gapshot.Engine.Scenes;

/// <summary>Scene-level hooks, for the container that lives with a scene.</summary>
public interface ISceneHooks
{
    /// <summary>The scene is about to become active, before its objects are injected and awoken.</summary>
    void OnActivating(Scene scene) { }

    /// <summary>The scene's objects are awake and enabled.</summary>
    void OnActivated(Scene scene) { }

    /// <summary>Once per frame, in the frame's tick step.</summary>
    void Tick() { }

    /// <summary>The scene is being replaced; runs before its objects are destroyed.</summary>
    void OnTeardown(Scene scene) { }
}
