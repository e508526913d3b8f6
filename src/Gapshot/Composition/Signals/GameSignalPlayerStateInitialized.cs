namespace Gapshot.Composition.Signals;

/// <summary>Declared for listeners of the player's loaded state; the game does not fire it.</summary>
public sealed class GameSignalPlayerStateInitialized
{
}
