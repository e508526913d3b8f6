namespace Gapshot.Composition.Signals;

/// <summary>The player's lives changed.</summary>
public sealed class GameSignalLivesChange
{
}
