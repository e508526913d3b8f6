namespace Gapshot.Composition.Signals;

/// <summary>The current level was set again for another attempt.</summary>
public sealed class GameSignalLevelRestarted
{
}
