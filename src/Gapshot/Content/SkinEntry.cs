namespace Gapshot.Content;

/// <summary>One skin: an id and the figure's parts.</summary>
public sealed record SkinEntry
{
    public required string Id { get; set; }
    public List<Part> Figure { get; set; } = [];
}
