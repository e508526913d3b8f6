namespace Gapshot.Engine.Rendering;

/// <summary>The shapes renderers and interface images are drawn as.</summary>
public enum ShapeKind
{
    Circle,
    Box,
    RoundedBox,
    Capsule,
    Polygon,
    Ring,
}
