namespace Gapshot.Generation;

/// <summary>Makes and proves generated levels away from the frame (the host plays them with its bots on a worker thread).</summary>
public interface ILevelProver
{
    /// <summary>
    /// The level <paramref name="seed"/> offers at <paramref name="difficulty"/> (0 to 1), once proved; null when none of
    /// its variants passed. The frame only asks whether the task is done, never waits for it.
    /// </summary>
    Task<ProvedLevel?> Prove(int seed, float difficulty);
}
