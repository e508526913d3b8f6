namespace Gapshot.Promises;

/// <summary>How far a continuation has come: waiting for the promise it follows, for the promise its callback returned, or done.</summary>
internal enum ContinuationTaskState
{
    /// <summary>Waiting for the promise it continues.</summary>
    WaitFirstComplete = 0,

    /// <summary>Waiting for the promise its callback returned.</summary>
    WaitSecondComplete = 1,

    /// <summary>Settled or disposed; accepts no further notification.</summary>
    Completed = 2,
}
