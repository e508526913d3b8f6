namespace Gapshot.Composition.Signals;

/// <summary>The level's layout, target, caption and lives are in place and the splash is lifting.</summary>
public sealed class GameSignalLevelPresenterReady
{
}
