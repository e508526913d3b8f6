namespace Gapshot.Content;

/// <summary>
/// One entry of the level list: the designer's name and number for it, its layout file, the target's health and its
/// par (the aiming bot's median seconds to win, which the stars are measured against; none for a level not yet measured).
/// </summary>
public sealed record LevelEntry
{
    public required string Name { get; set; }
    public int? Index { get; set; }
    public required string Layout { get; set; }
    public required int TargetHealth { get; set; }
    public float? Par { get; set; }
}
