namespace Gapshot.Promises;

/// <summary>The unweighted average, clamped to 0..1, of several fractional progress sources.</summary>
public sealed class CompositeProgressTracker : IProgressSource<float>
{
    private readonly IProgressSource<float>[] _trackersCollection;
    private readonly int _count;

    // Starts with a handler that does nothing, so raising never finds the list empty.
    private EventHandler<ProgressChangedEventArgs<float>> _onProgressChanged = static (_, _) => { };

    /// <summary>Follows every source of <paramref name="trackersCollection"/> and publishes their first average.</summary>
    public CompositeProgressTracker(IEnumerable<IProgressSource<float>> trackersCollection)
    {
        ArgumentNullException.ThrowIfNull(trackersCollection);
        // Taken once: the sources are fixed, and updates must not enumerate a lazy sequence again.
        _trackersCollection = trackersCollection.ToArray();
        for (int i = 0; i < _trackersCollection.Length; i++)
        {
            var source = _trackersCollection[i] ?? throw new ArgumentException(
                "One of the progress sources is null", nameof(trackersCollection));
            _count++;
            source.OnProgressChanged += HandleProgressChanged;
        }
        UpdateProgress();
    }

    /// <summary>Raised with the new average after it changed.</summary>
    public event EventHandler<ProgressChangedEventArgs<float>> OnProgressChanged
    {
        add => Swap(value, add: true);
        remove => Swap(value, add: false);
    }

    /// <summary>The last published average; 0 over no sources.</summary>
    public float Progress { get; private set; }

    private void HandleProgressChanged(object? sender, ProgressChangedEventArgs<float> e) => UpdateProgress();

    private void UpdateProgress()
    {
        float sum = 0f;
        for (int i = 0; i < _trackersCollection.Length; i++) sum += _trackersCollection[i].Progress;
        float value = _count == 0 ? 0f : Math.Clamp(sum / _count, 0f, 1f);
        if (Approximately(value, Progress)) return;
        Progress = value;
        _onProgressChanged(this, new ProgressChangedEventArgs<float>(value));
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void Swap(EventHandler<ProgressChangedEventArgs<float>>? handler, bool add)
    {
        var current = _onProgressChanged;
        while (true)
        {
            var next = add
                ? (EventHandler<ProgressChangedEventArgs<float>>)Delegate.Combine(current, handler)!
                : (EventHandler<ProgressChangedEventArgs<float>>?)Delegate.Remove(current, handler);
            // The do-nothing handler stays first, so removing never empties the list.
            next ??= current;
            var seen = Interlocked.CompareExchange(ref _onProgressChanged, next, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }
}
