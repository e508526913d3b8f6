using System.Numerics;
using Raylib_cs;

namespace Gapshot.Tools.FrameReplay;

/// <summary>One recorded drawing call: its points (the centre or the text's corner for the round ones), sizes and text.</summary>
internal sealed record RecordedCall(CallKind Kind, Color Color, Vector2[] Points, float A, float B, byte[]? Utf8);
