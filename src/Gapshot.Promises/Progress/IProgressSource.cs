namespace Gapshot.Promises;

/// <summary>Something that exposes a current progress value and tells when it changes.</summary>
public interface IProgressSource<T>
{
    /// <summary>Raised with the new value after the progress changed.</summary>
    event EventHandler<ProgressChangedEventArgs<T>> OnProgressChanged;

    /// <summary>The current progress.</summary>
    T Progress { get; }
}
