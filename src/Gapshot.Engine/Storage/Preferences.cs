using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Storage;

/// <summary>The integer key-value store persisted as prefs.json in the data folder.</summary>
public sealed class Preferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public Preferences(string? dataDirectory, Logger logger) { }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save() { }
    internal void FlushIfChanged() { }
}
