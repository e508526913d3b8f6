namespace Gapshot.Content;

/// <summary>The effect clips, as paths below the content folder; any may be left out.</summary>
public sealed record SoundFiles
{
    public string? HitTarget { get; set; }
    public string? HitObstacle { get; set; }
    public string? Win { get; set; }
    public string? Lose { get; set; }
    public string? StartLevel { get; set; }
    public string? NearMiss { get; set; }

    /// <summary>The fields and their files in the order hit target, hit obstacle, win, lose, start level, near miss; null where none is set.</summary>
    public (string Field, string? Path)[] InOrder() =>
        [("hitTarget", HitTarget), ("hitObstacle", HitObstacle), ("win", Win), ("lose", Lose), ("startLevel", StartLevel), ("nearMiss", NearMiss)];
}
