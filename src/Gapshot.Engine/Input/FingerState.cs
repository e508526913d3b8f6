using System.Numerics;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Input;

/// <summary>A finger that is down: where it is, where it started, what it pressed.</summary>
internal record struct FingerState(int Id, Vector2 Position, Vector2 StartPosition, Selectable? Pressed);
