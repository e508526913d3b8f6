using Gapshot.Content;
using Gapshot.Generation;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// Proves generated levels on a worker thread with the level check's own attempts, on two cores so the frame keeps
/// its time (the window's proofs run while a level is played).
/// </summary>
public sealed class WorkerProver : ILevelProver
{
    private readonly LoadedContent _content;
    private readonly int _cores = Math.Min(2, Environment.ProcessorCount);

    public WorkerProver(LoadedContent content) => _content = content ?? throw new ArgumentNullException(nameof(content));

    public Task<ProvedLevel?> Prove(int seed, float difficulty) => Task.Run(() => Offer(_content, seed, difficulty, _cores));

    /// <summary>The level <paramref name="seed"/> offers on <paramref name="content"/>, proved here on the calling thread; null when none of its variants passed.</summary>
    public static ProvedLevel? Offer(LoadedContent content, int seed, float difficulty, int? cores = null)
    {
        var offer = GeneratedLevels.OfferAll(content, [(seed, difficulty)], cores)[0];
        return offer.Verdict is null ? null : new ProvedLevel(offer.Entry, offer.Layout);
    }
}
