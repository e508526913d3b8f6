namespace Gapshot.Content;

/// <summary>settings.json as the designers write it.</summary>
public sealed class SettingsData
{
    public BulletSpawnerData? BulletSpawner { get; set; }
    public List<LevelEntryData>? Levels { get; set; }
    public List<string>? Greetings { get; set; }
    public int? StartLives { get; set; }
    public float? SpeedMultiplier { get; set; }
    public SoundsData? Sounds { get; set; }
    public PlayfieldData? Playfield { get; set; }
    public LivesData? Lives { get; set; }
    public LevelTextData? LevelText { get; set; }
    public SplashData? Splash { get; set; }
    public AdsData? Ads { get; set; }
    public AnalyticsData? Analytics { get; set; }
    public ResultScreenData? ResultScreen { get; set; }
    public GreetingDisplayData? GreetingDisplay { get; set; }
    public ConsentData? Consent { get; set; }
    public LoadingData? Loading { get; set; }
    public TargetData? Target { get; set; }
    public TutorialHintData? TutorialHint { get; set; }
}

/// <summary>The bullet's look, speed and explosion, and the shot interval.</summary>
public sealed class BulletSpawnerData
{
    public float? SpawnInterval { get; set; }
    public float? Speed { get; set; }
    public float? Radius { get; set; }
    public string? Color { get; set; }
    public ParticlesData? Explosion { get; set; }
}

/// <summary>A burst of particles.</summary>
public sealed class ParticlesData
{
    public int? Count { get; set; }
    public float[]? Lifetime { get; set; }
    public float[]? Speed { get; set; }
    public float[]? Size { get; set; }
    public string? Color { get; set; }
    public float? Gravity { get; set; }
}

/// <summary>One entry of the level list.</summary>
public sealed class LevelEntryData
{
    public int? Index { get; set; }
    public string? Layout { get; set; }
    public int? TargetHealth { get; set; }
}

/// <summary>The effect clips, as paths below the content folder; any may be left out.</summary>
public sealed class SoundsData
{
    public string? HitTarget { get; set; }
    public string? HitObstacle { get; set; }
    public string? Win { get; set; }
    public string? Lose { get; set; }
    public string? StartLevel { get; set; }
}

/// <summary>The playfield's colour, its decoration and where the figure stands.</summary>
public sealed class PlayfieldData
{
    public string? Background { get; set; }
    public List<NodeData>? Backdrop { get; set; }
    public float? PlayerY { get; set; }
}

/// <summary>skins.json.</summary>
public sealed class SkinsData
{
    public List<SkinData>? Skins { get; set; }
}

/// <summary>One skin: an id and the figure's parts.</summary>
public sealed class SkinData
{
    public string? Id { get; set; }
    public List<NodeData>? Figure { get; set; }
}

/// <summary>A levels/NN.json layout.</summary>
public sealed class LevelData
{
    /// <summary>The designer's name for the level; shown nowhere in the game.</summary>
    public string? Name { get; set; }
    public float[]? Target { get; set; }
    public List<NodeData>? Obstacles { get; set; }
    public LevelHintData? Hint { get; set; }
}

/// <summary>One object of a figure or a layout: a shape with a pose, and children.</summary>
public sealed class NodeData
{
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public float[]? Position { get; set; }
    public float? Rotation { get; set; }
    public float[]? Scale { get; set; }
    public string? Shape { get; set; }
    public float[]? Size { get; set; }
    public float? CornerRadius { get; set; }
    public float? Thickness { get; set; }
    public List<float[]>? Points { get; set; }
    public string? Color { get; set; }
    public int? Order { get; set; }
    public float? TurnSpeed { get; set; }
    public bool? Solid { get; set; }
    public List<NodeData>? Children { get; set; }
}
