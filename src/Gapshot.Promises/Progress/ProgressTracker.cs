namespace Gapshot.Promises;

/// <summary>Holds the progress a long operation reports and raises the change event when it moves.</summary>
public sealed class ProgressTracker<T> : IProgressTracker<T>
{
    private T _progress;

    /// <summary>A tracker starting at the default value; <paramref name="onProgressChanged"/>, if given, hears every change.</summary>
    public ProgressTracker(Action<T>? onProgressChanged = null) : this(default!, onProgressChanged) { }

    /// <summary>A tracker starting at <paramref name="startValue"/>; <paramref name="onProgressChanged"/>, if given, hears every change.</summary>
    public ProgressTracker(T startValue, Action<T>? onProgressChanged = null)
    {
        _progress = startValue;
        if (onProgressChanged is not null) OnProgressChanged += (_, e) => onProgressChanged(e.progress);
    }

    /// <summary>Raised with the new value after a report changed the progress.</summary>
    public event EventHandler<ProgressChangedEventArgs<T>>? OnProgressChanged;

    /// <summary>The last reported progress, or the start value.</summary>
    public T Progress => _progress;

    /// <summary>Stores <paramref name="value"/>; raises the event only if it differs from the current progress.</summary>
    public void ReportProgress(T value)
    {
        if (EqualityComparer<T>.Default.Equals(_progress, value)) return;
        _progress = value;
        OnProgressChanged?.Invoke(this, new ProgressChangedEventArgs<T>(value));
    }
}
