namespace Gapshot.Platform;

/// <summary>
/// The parameter map of an analytics event: string keys with integer, text or flag values, kept in the order they
/// were added. Values are stored as structs in one array, so adding boxes nothing.
/// </summary>
public sealed class AnalyticsParameters
{
    private AnalyticsParameter[] _entries;
    private int _count;

    /// <summary>An empty map with room for <paramref name="capacity"/> entries before it grows.</summary>
    public AnalyticsParameters(int capacity = 4) => _entries = new AnalyticsParameter[Math.Max(capacity, 1)];

    /// <summary>Number of entries.</summary>
    public int Count => _count;

    /// <summary>The entry at <paramref name="index"/>, in the order of adding.</summary>
    public AnalyticsParameter this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The map has {_count} entries.");
            return _entries[index];
        }
    }

    /// <summary>Adds an integer parameter; returns the map for chaining.</summary>
    public AnalyticsParameters Add(string key, int value) => Append(AnalyticsParameter.Of(CheckedKey(key), value));

    /// <summary>Adds a text parameter; returns the map for chaining.</summary>
    public AnalyticsParameters Add(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Append(AnalyticsParameter.Of(CheckedKey(key), value));
    }

    /// <summary>Adds a flag parameter; returns the map for chaining.</summary>
    public AnalyticsParameters Add(string key, bool value) => Append(AnalyticsParameter.Of(CheckedKey(key), value));

    /// <summary>True when an entry with <paramref name="key"/> exists.</summary>
    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    private string CheckedKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (IndexOf(key) >= 0) throw new ArgumentException($"The parameter \"{key}\" has been added already.", nameof(key));
        return key;
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < _count; i++)
            if (string.Equals(_entries[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    private AnalyticsParameters Append(in AnalyticsParameter entry)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = entry;
        return this;
    }
}
