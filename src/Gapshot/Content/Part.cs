/*
 * Describes a tree of drawable objects, each node holding its own pose, look and child nodes; the
 * converters named on members turn short JSON lists and names into typed values.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;

namespace Gapshot.Content;

/// <summary>One object of a figure, a layout or the backdrop: a shape with a pose, and children.</summary>
public sealed record Part
{
    [JsonConverter(typeof(PlainTextConverter))] public string Name { get; set; } = "part";
    [JsonConverter(typeof(PlainTextConverter))] public string? Tag { get; set; }
    [JsonConverter(typeof(PointConverter))] public Vector3 Position { get; set; }
    public float Rotation { get; set; }
    /// <summary>
    /// Left out, it is (1, 1, 1); written as [2, 2], PointConverter makes it (2, 2, 0).
    /// </summary>
    [JsonConverter(typeof(PointConverter))] public Vector3 Scale { get; set; } = Vector3.One;
    [JsonConverter(typeof(ShapeConverter))] public ShapeKind? Shape { get; set; }
    [JsonConverter(typeof(SizeConverter))] public Vector2? Size { get; set; }
    public float CornerRadius { get; set; }
    public float? Thickness { get; set; }
    public List<Vector2>? Points { get; set; }
    public Color? Color { get; set; }
    public int Order { get; set; }
    public float? TurnSpeed { get; set; }
    public bool Solid { get; set; }
    /// <summary>
    /// Same type again, so nesting has no fixed depth.
    /// </summary>
    public List<Part> Children { get; set; } = [];
}
