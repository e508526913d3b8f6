namespace Gapshot.Content;

/// <summary>One entry of the level list: the designer's name and number for it, its layout file and the target's health.</summary>
public sealed record LevelEntry
{
    public required string Name { get; set; }
    public int? Index { get; set; }
    public required string Layout { get; set; }
    public required int TargetHealth { get; set; }
}
