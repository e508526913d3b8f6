using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Tests.Rendering;

/// <summary>Writes down the notices its object receives; optionally throws or runs a reaction.</summary>
public sealed class NoticeRecorder : Behaviour
{
    public List<string> Notices { get; } = new();

    public List<Collider> Entered { get; } = new();

    /// <summary>Whether the object was active in the hierarchy at each visibility notice.</summary>
    public List<bool> ActiveAtInvisible { get; } = new();

    public bool Throw { get; set; }

    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnBecameInvisible()
    {
        Notices.Add("invisible");
        ActiveAtInvisible.Add(SceneObject.ActiveInHierarchy);
        if (Throw) throw new InvalidOperationException("recorder failed on purpose");
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Notices.Add("enter " + other.SceneObject.Name);
        Entered.Add(other);
        OnEnter?.Invoke(other);
        if (Throw) throw new InvalidOperationException("recorder failed on purpose");
    }
}
