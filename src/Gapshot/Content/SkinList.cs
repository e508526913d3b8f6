namespace Gapshot.Content;

/// <summary><c>skins.json</c>: the figures, the first of which the player wears.</summary>
public sealed record SkinList
{
    public List<SkinEntry> Skins { get; set; } = [];
}
