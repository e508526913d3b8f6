using Gapshot.Content;
using Gapshot.Generation;

namespace Gapshot.Tests;

/// <summary>Proves nothing itself: each asked level waits until the test settles it, as a worker thread would.</summary>
internal sealed class HeldProver : ILevelProver
{
    /// <summary>Settles every level as soon as it is asked for.</summary>
    public LoadedContent? Instantly { get; init; }

    public List<(int Seed, float Difficulty, TaskCompletionSource<ProvedLevel?> Done)> Asked { get; } = [];

    public Task<ProvedLevel?> Prove(int seed, float difficulty)
    {
        var done = new TaskCompletionSource<ProvedLevel?>();
        Asked.Add((seed, difficulty, done));
        if (Instantly is not null) ProveAll(Instantly);
        return done.Task;
    }

    /// <summary>Settles every level asked so far as one no variant of its seed passed.</summary>
    public void FailAll()
    {
        foreach (var (_, _, done) in Asked) done.TrySetResult(null);
    }

    /// <summary>Settles every level asked so far with level 1 of <paramref name="content"/>, which stands in for a proved one.</summary>
    public void ProveAll(LoadedContent content)
    {
        foreach (var (_, _, done) in Asked) done.TrySetResult(new ProvedLevel(content.Settings.Levels[0], content.Levels[0]));
    }
}
