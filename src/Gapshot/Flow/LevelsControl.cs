using Gapshot.Engine.Scenes;

namespace Gapshot.Flow;

/// <summary>An empty component of the level flow: no fields and no hooks, and nothing in the game looks for it.</summary>
public sealed class LevelsControl : Behaviour
{
}
