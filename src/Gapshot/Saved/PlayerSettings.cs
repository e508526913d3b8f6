using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

namespace Gapshot.Saved;

/// <summary>
/// The player's settings (the keys of <see cref="StoredKeys.Settings"/>), kept with the application rather than in
/// a scene: read once, each change stored at once and told to whoever listens (the sound manager, the window).
/// </summary>
public sealed class PlayerSettings
{
    private readonly Preferences _store;
    private readonly Dictionary<StoredKey, int> _values = [];

    /// <summary>
    /// Reads every setting from <paramref name="store"/>, clamping what is out of range. With
    /// <paramref name="screenReader"/> (the desktop's screen reader is on) a switch that follows it and was never
    /// stored reads as on; it is stored only once the player changes it.
    /// </summary>
    public PlayerSettings(Preferences store, Logger logger, bool screenReader = false)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        ArgumentNullException.ThrowIfNull(logger);
        foreach (var key in StoredKeys.Settings)
            _values[key] = screenReader && key.OnWithScreenReader && !store.HasKey(key.Name) ? 1 : key.Read(store, default, logger);
    }

    /// <summary>Raised after a setting changed, with its key.</summary>
    public event Action<StoredKey>? Changed;

    /// <summary>The setting's value now.</summary>
    public int Get(StoredKey key) =>
        _values.TryGetValue(key ?? throw new ArgumentNullException(nameof(key)), out int v) ? v : throw new ArgumentException($"'{key.Name}' is not a player setting", nameof(key));

    /// <summary>True when the switch is on.</summary>
    public bool IsOn(StoredKey key) => Get(key) == 1;

    /// <summary>Stores <paramref name="value"/> (clamped into the key's range); true, after telling the listeners, when it changed.</summary>
    public bool Set(StoredKey key, int value)
    {
        int old = Get(key);
        value = key.Within(value, default);
        // Written even when unchanged: the file may hold a value the read turned into this one.
        _store.SetInt(key.Name, value);
        _values[key] = value;
        if (old == value) return false;
        Changed?.Invoke(key);
        return true;
    }

    /// <summary>Flips a switch.</summary>
    public void Flip(StoredKey key) => _ = Set(key, IsOn(key) ? 0 : 1);
}
