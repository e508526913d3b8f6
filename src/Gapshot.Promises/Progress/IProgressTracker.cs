namespace Gapshot.Promises;

/// <summary>A progress source that a long operation reports into.</summary>
public interface IProgressTracker<T> : IProgressSource<T>
{
    /// <summary>Takes the operation's current progress.</summary>
    void ReportProgress(T value);
}
