namespace Gapshot.Engine.Scenes;

/// <summary>Scenes by name: registers their builders, loads now or in the background, keeps survivors across loads.</summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = new();
    private Scene? _switchAtEndOfFrame;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "KeptAcrossLoads", underConstruction: false);
        Active = new Scene(engine, "Empty", underConstruction: false);
    }

    /// <summary>The scene being played.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Makes <paramref name="name"/> loadable.</summary>
    public void Register(string name, ISceneBuilder builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Builds the scene at once; it replaces the current scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var scene = new Scene(_engine, name, underConstruction: true);
        foreach (var _ in Builder(name).Build(scene)) { }
        _switchAtEndOfFrame = scene;
    }

    /// <summary>Starts building the scene a piece per frame; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var scene = new Scene(_engine, name, underConstruction: true);
        var op = new SceneLoadOperation(name, scene, Builder(name).Build(scene).GetEnumerator());
        _loads.Add(op);
        return op;
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.SceneObject.MoveToScene(Persistent);
    }

    private ISceneBuilder Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    /// <summary>Advances background loads by one step each.</summary>
    internal void AdvanceLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (!op.BuildFinished)
            {
                bool more;
                try { more = op.Steps.MoveNext(); }
                catch (Exception e)
                {
                    _loads.RemoveAt(i--);
                    op.Error = e;
                    _engine.Logger.LogException(e);
                    continue;
                }
                if (more) op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
                else { op.BuildFinished = true; op.Progress = 0.9f; }
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            _loads.RemoveAt(i--);
            Switch(op.Scene);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted(_engine.Logger);
        }
    }

    internal void SwitchIfRequested()
    {
        if (_switchAtEndOfFrame is not { } next) return;
        _switchAtEndOfFrame = null;
        Switch(next);
    }

    private void Switch(Scene next)
    {
        var old = Active;
        Active = next;
        old.Teardown();
        next.Activate();
    }

    internal void ForEachLive(Action<Scene> action)
    {
        action(Persistent);
        action(Active);
    }
}
