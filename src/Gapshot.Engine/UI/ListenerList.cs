namespace Gapshot.Engine.UI;

/// <summary>
/// An ordered list of listeners that may be added to and removed from while it is being invoked.
/// Listeners added during an invocation wait for the next one; listeners removed during it are skipped.
/// </summary>
internal sealed class ListenerList<T> where T : class
{
    private readonly List<T?> _items = new(4);
    private int _depth;
    private bool _holes;
    private int _count;

    /// <summary>Listeners currently registered.</summary>
    public int Count => _count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);
        _count++;
    }

    /// <summary>Removes the most recent registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveLast(T listener)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (!Equals(_items[i], listener)) continue;
            Drop(i);
            return true;
        }
        return false;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>; returns how many there were.</summary>
    public int RemoveEvery(T listener)
    {
        int removed = 0;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (!Equals(_items[i], listener)) continue;
            Drop(i);
            removed++;
        }
        return removed;
    }

    public void Clear()
    {
        if (_depth == 0) _items.Clear();
        else
        {
            for (int i = 0; i < _items.Count; i++) _items[i] = null;
            _holes = true;
        }
        _count = 0;
    }

    /// <summary>Starts an invocation; returns how many slots it covers. Pair with <see cref="EndDispatch"/>.</summary>
    public int BeginDispatch()
    {
        _depth++;
        return _items.Count;
    }

    /// <summary>The listener in slot <paramref name="index"/>, or null when it was removed.</summary>
    public T? this[int index] => _items[index];

    public void EndDispatch()
    {
        if (--_depth > 0 || !_holes) return;
        _items.RemoveAll(static x => x is null);
        _holes = false;
    }

    private void Drop(int index)
    {
        _count--;
        if (_depth == 0) { _items.RemoveAt(index); return; }
        _items[index] = null;
        _holes = true;
    }
}
