using Gapshot.Engine.Rendering;

namespace Gapshot.Content;

/// <summary>A part's shape by its content name (each shape's <see cref="ShapeDefinition.Name"/>: circle, box, roundedBox, ...).</summary>
public sealed class ShapeConverter : TextValueConverter<ShapeKind>
{
    protected override string Expected => "a shape, a text such as \"box\"";

    protected override ShapeKind From(string text) => ShapeDefinition.Named(text) is { } shape
        ? shape.Kind
        : throw new ContentValueException($"unknown shape '{text}' (use {string.Join(", ", ShapeDefinition.All.Select(s => s.Name))})");
}
