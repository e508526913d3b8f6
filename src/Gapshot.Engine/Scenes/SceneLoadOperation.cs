namespace Gapshot.Engine.Scenes;

/// <summary>A scene loading in the background; activation waits at 0.9 until allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, Scene scene, IEnumerator<float> steps)
    {
        SceneName = sceneName;
        Scene = scene;
        Steps = steps;
    }

    public string SceneName { get; }

    internal Scene Scene { get; }

    internal IEnumerator<float> Steps { get; }

    internal bool BuildFinished { get; set; }

    /// <summary>Share of the work done: real build progress up to 0.9, then 1 once activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false, the loaded scene waits at 0.9 instead of replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once the scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True once the scene's builder has failed; the load is dropped and will never finish.</summary>
    public bool IsFailed => Error is not null;

    /// <summary>What stopped the build, or null while it has not failed.</summary>
    public Exception? Error { get; internal set; }

    /// <summary>Raised once the scene has been activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    /// <summary>Calls every handler on its own, so one that fails leaves the others their call.</summary>
    internal void RaiseCompleted(Logging.Logger logger)
    {
        if (Completed is not { } completed) return;
        foreach (var handler in completed.GetInvocationList())
        {
            try { ((Action<SceneLoadOperation>)handler)(this); }
            catch (Exception e) { logger.LogException(e); }
        }
    }
}
