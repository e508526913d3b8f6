using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Tests.Scenes;

/// <summary>A behaviour that writes every hook it receives into a shared journal as "label.Hook".</summary>
public class Probe : Behaviour
{
    public Probe(List<string> journal, string label)
    {
        Journal = journal;
        Label = label;
    }

    public List<string> Journal { get; }

    public string Label { get; }

    /// <summary>Run inside Update, after the journal entry.</summary>
    public Action<Probe>? OnUpdate { get; set; }

    /// <summary>The hook (by name) that throws, if any.</summary>
    public string? ThrowIn { get; set; }

    private void Note(string hook)
    {
        Journal.Add(Label + "." + hook);
        if (ThrowIn == hook) throw new InvalidOperationException($"{Label} fails in {hook}");
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
