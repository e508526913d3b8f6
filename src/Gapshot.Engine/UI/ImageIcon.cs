namespace Gapshot.Engine.UI;

/// <summary>A small picture made of shapes, drawn over an image's own shape (a heart, a speaker, a play sign).</summary>
public sealed class ImageIcon
{
    private readonly List<IconPart> _parts = new();

    public ImageIcon(string name = "") => Name = name;

    /// <summary>Shown in logs and designer tools.</summary>
    public string Name { get; }

    /// <summary>The shapes, drawn in order.</summary>
    public IReadOnlyList<IconPart> Parts => _parts;

    /// <summary>Appends a shape; returns the icon for chaining.</summary>
    public ImageIcon Add(IconPart part)
    {
        ArgumentNullException.ThrowIfNull(part.Shape, nameof(part));
        _parts.Add(part);
        return this;
    }

    internal List<IconPart> PartList => _parts;
}
