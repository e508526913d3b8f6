namespace Gapshot.Composition.State;

/// <summary>How a level played beside the run went: won or lost, and its time in play in milliseconds.</summary>
public readonly record struct AsideOutcome(bool Won, int Milliseconds);
