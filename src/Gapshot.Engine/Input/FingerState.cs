using System.Numerics;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Input;

/// <summary>A finger that is down: where it is, where it started, whether it may pick interface elements, what it pressed.</summary>
internal record struct FingerState(int Id, Vector2 Position, Vector2 StartPosition, bool PicksInterface, Selectable? Pressed);
