namespace Gapshot.Engine.Tests.Raylib;

/// <summary>Tests that use the process's one window; they never run in parallel with each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
