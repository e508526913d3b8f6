namespace Gapshot.Promises;

/// <summary>When the failures of <see cref="PromisesUtilitys.WaitAll(CancellationStrategy, IPromise[])"/> collapse into one cancellation.</summary>
public enum CancellationStrategy : byte
{
    /// <summary>Never: every failure goes into an aggregate error.</summary>
    Aggregate = 0,

    /// <summary>When every failure is a task cancellation, even if some promises resolved.</summary>
    PartCancel = 1,

    /// <summary>When no promise resolved and every failure is a task cancellation.</summary>
    FullCancel = 2,
}
