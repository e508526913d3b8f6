namespace Gapshot.Promises;

/// <summary>Where a promise stands: not settled yet, settled with an error, or settled successfully.</summary>
public enum PromiseStatus
{
    /// <summary>Not settled yet.</summary>
    Pending = 0,

    /// <summary>Settled with an error.</summary>
    Rejected = 1,

    /// <summary>Settled successfully.</summary>
    Resolved = 2,
}
