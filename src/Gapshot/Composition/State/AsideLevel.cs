using Gapshot.Content;

namespace Gapshot.Composition.State;

/// <summary>
/// A level played beside the run, not one of the list's (the level of the day, a level of an endless run): like a
/// practice run it takes no life, stores no level and raises no record; it is told how it went a moment after.
/// </summary>
/// <param name="Word">The caption's small word ("Today", "Endless").</param>
/// <param name="Number">The caption's large line under it.</param>
/// <param name="TargetHealth">Hits the target needs.</param>
/// <param name="Layout">The obstacles and the target's place.</param>
/// <param name="Decided">Told how it went, once the decided level has been seen a moment.</param>
/// <param name="Day">The date of a level of the day: its attempts are written as replays, its best win kept and shown as a ghost; null for others.</param>
public sealed record AsideLevel(string Word, string Number, int TargetHealth, LevelLayout Layout, Action<AsideOutcome> Decided, DateOnly? Day = null);
