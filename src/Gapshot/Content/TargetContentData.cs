namespace Gapshot.Content;

/// <summary>The target's look, its colour steps, hit particles and the end-of-level move.</summary>
public sealed class TargetData
{
    public float? Radius { get; set; }
    public List<string>? Colors { get; set; }
    public TargetShadowData? Shadow { get; set; }
    public TargetCounterData? Counter { get; set; }
    public ParticlesData? HitParticles { get; set; }
    public float? LosePositionY { get; set; }
    public float? LoseDuration { get; set; }
    public string? LoseEase { get; set; }
}

/// <summary>The target's shadow: a darker disk a little off the body.</summary>
public sealed class TargetShadowData
{
    public string? Color { get; set; }
    public float[]? Offset { get; set; }
}

/// <summary>The health counter drawn on the target.</summary>
public sealed class TargetCounterData
{
    public float? Size { get; set; }
    public string? Color { get; set; }
}

/// <summary>The tutorial hint's icon and its fade on the first shot.</summary>
public sealed class TutorialHintData
{
    public NodeData? Icon { get; set; }
    public float? FadeDuration { get; set; }
    public string? FadeEase { get; set; }
}

/// <summary>Where a layout shows the tutorial hint.</summary>
public sealed class LevelHintData
{
    public float[]? Position { get; set; }
}
