using System.Numerics;

namespace Gapshot.Engine.Scenes;

/// <summary>A recipe for a hierarchy: each instantiation builds a fresh copy under a new root object.</summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    /// <param name="name">Name of every copy's root object.</param>
    /// <param name="build">Adds components and children to a fresh root.</param>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Local position a copy's root gets.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Local rotation a copy's root gets, degrees.</summary>
    public float Rotation { get; init; }

    /// <summary>Local scale a copy's root gets.</summary>
    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Tag of a copy's root.</summary>
    public string Tag { get; init; } = "";

    internal void BuildInto(SceneObject root)
    {
        root.Tag = Tag;
        root.Transform.LocalPosition = Position;
        root.Transform.LocalRotation = Rotation;
        root.Transform.LocalScale = Scale;
        _build(root);
    }
}
