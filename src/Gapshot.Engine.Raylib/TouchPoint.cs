using System.Numerics;

namespace Gapshot.Engine.Raylib;

/// <summary>One finger on a touch screen as the windowing library reports it.</summary>
internal readonly record struct TouchPoint(int Id, Vector2 Position);
