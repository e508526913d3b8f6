namespace Gapshot.Tests;

/// <summary>Tests that keep every core busy (the kill test's children, the soak's seeds) run alone, after the others,
/// so they cannot starve the timing of the signal tests' children.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MachineWideCollection
{
    public const string Name = "machine-wide";
}
