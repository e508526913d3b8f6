using Gapshot.Engine.Rendering;

namespace Gapshot.Content;

/// <summary>A part's shape by its content name: circle, box, roundedBox, capsule, polygon or ring.</summary>
public sealed class ShapeConverter : TextValueConverter<ShapeKind>
{
    // In the order of ShapeKind.
    private static readonly string[] Names = ["circle", "box", "roundedBox", "capsule", "polygon", "ring"];

    protected override string Expected => "a shape, a text such as \"box\"";

    protected override ShapeKind From(string text) => Array.IndexOf(Names, text) is >= 0 and var i
        ? (ShapeKind)i
        : throw new ContentValueException($"unknown shape '{text}' (use {string.Join(", ", Names)})");
}
