using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;

namespace Gapshot.Engine.UI;

/// <summary>One shape of an icon: its own size, its centre's offset from the image's centre (reference pixels, y down) and its colour.</summary>
public readonly record struct IconPart(Shape Shape, Vector2 Offset, Color Color);
