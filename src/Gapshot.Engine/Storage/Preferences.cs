using System.Globalization;
using System.Text;
using System.Text.Json;
using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Storage;

/// <summary>The integer key-value store persisted as prefs.json in the data folder.</summary>
/// <remarks>
/// Changes are written at the end of the frame they happen in (and at once on <see cref="Save"/>) through a
/// temporary file that is synced and renamed over the old one, then the folder is synced, so a killed process or a
/// power cut leaves either the old file or the new one, never a torn one. A temporary file left by a killed save
/// holds nothing the real file lacks (the rename never happened) and is removed at the next start.
/// </remarks>
public sealed class Preferences
{
    /// <summary>Name of the preferences file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Longest key accepted.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>
    /// Most keys kept. With keys of at most <see cref="MaxKeyLength"/> characters the written file stays below the
    /// read limit however each character is escaped (512 entries of at most 1,551 bytes), so no save is ever refused.
    /// </summary>
    public const int MaxKeys = 512;

    // Keys named in one warning; the rest are counted.
    private const int KeysNamed = 5;

    // A real preferences file is a few hundred bytes; anything this big is not ours.
    private const int MaxFileBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Logger _logger;
    private readonly TimeProvider _time;
    private readonly string? _folder;
    private readonly string? _path;
    private readonly string? _tempPath;
    private readonly string _what;
    private bool _persistent;
    private bool _dirty;
    private bool _unsaved;
    private bool _writeFailing;
    private bool _fullTold;

    /// <summary>Loads prefs.json from <paramref name="dataDirectory"/>; null keeps the values in memory only.</summary>
    public Preferences(string? dataDirectory, Logger logger) : this(dataDirectory, logger, TimeProvider.System) { }

    /// <summary>
    /// A store of its own in <paramref name="fileName"/> (kept and written as prefs.json is); <paramref name="what"/>
    /// names it in the log ("stats").
    /// </summary>
    public Preferences(string? dataDirectory, Logger logger, string fileName, string what) : this(dataDirectory, logger, TimeProvider.System, fileName, what) { }

    internal Preferences(string? dataDirectory, Logger logger, TimeProvider time, string fileName = FileName, string what = "preferences")
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _time = time;
        _what = what;
        if (dataDirectory is null) return;
        _folder = dataDirectory;
        _path = Path.Combine(dataDirectory, fileName);
        _tempPath = _path + ".tmp";
        _persistent = true;
        if (File.Exists(_tempPath)) TryDeleteTemp();
        else if (Directory.Exists(_tempPath)) MoveTempFolderAside();
        Load();
    }

    /// <summary>Full path of the preferences file, or null when the values live in memory only.</summary>
    public string? FilePath => _persistent ? _path : null;

    /// <summary>True when there are changes not yet written to the file.</summary>
    public bool HasUnsavedChanges => _persistent && (_dirty || _unsaved);

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; written at the end of the frame.</summary>
    public void SetInt(string key, int value)
    {
        // A key the loader would reject must never reach the file, or the next start would discard everything.
        if (!IsValidKey(key, out string? problem)) throw new ArgumentException($"Invalid preferences key: {problem}.", nameof(key));
        if (_values.TryGetValue(key, out int old))
        {
            if (old == value) return;
        }
        else if (_values.Count >= MaxKeys)
        {
            // A store this full was filled from outside; told once, so a caller setting keys every frame costs nothing more.
            if (!_fullTold) _logger.LogWarning($"{_what} hold {MaxKeys} keys, the most a save keeps; '{key}' is not stored");
            _fullTold = true;
            return;
        }
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public void Save()
    {
        if (_dirty || _unsaved) Write();
    }

    /// <summary>End-of-frame step: writes the file when something changed this frame.</summary>
    public void FlushIfChanged()
    {
        if (_dirty) Write();
    }

    /// <summary>Why <paramref name="key"/> cannot be stored, or true when it can.</summary>
    public static bool IsValidKey(string? key, out string? problem)
    {
        problem = null;
        if (key is null) problem = "the key is null";
        else if (key.Length == 0) problem = "the key is empty";
        else if (key.Length > MaxKeyLength) problem = $"the key is {key.Length} characters long, more than {MaxKeyLength}";
        else
        {
            for (int i = 0; i < key.Length; i++)
            {
                if (char.IsControl(key[i]))
                {
                    problem = $"the key has a control character at position {i}";
                    break;
                }
            }
        }
        return problem is null;
    }

    private void Load()
    {
        byte[] bytes;
        if (Directory.Exists(_path))
        {
            SetAside("it is a folder, not a file");
            return;
        }
        if (SpecialFile.Is(_path!))
        {
            SetAside(SpecialFile.Reason);
            return;
        }
        try
        {
            var info = new FileInfo(_path!);
            if (!info.Exists) return;
            byte[]? read = SpecialFile.ReadAtMost(_path!, MaxFileBytes);
            if (read is null)
            {
                SetAside($"the file is longer than {MaxFileBytes} bytes");
                return;
            }
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be fine and merely unreadable right now: never write over it this session.
            _persistent = false;
            _logger.LogError($"cannot read {_what} '{_path}': {e.Message.TrimEnd('.')}; playing with defaults kept in memory only");
            return;
        }

        // An editor may have saved the file with a byte order mark; that alone does not make it corrupt.
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];

        Dictionary<string, int>? loaded;
        try { loaded = JsonSerializer.Deserialize(json, PreferencesJsonContext.Default.DictionaryStringInt32); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or DecoderFallbackException)
        {
            SetAside(e.Message.TrimEnd('.'));
            return;
        }
        if (loaded is null)
        {
            SetAside("the file holds null instead of an object");
            return;
        }
        foreach (var pair in loaded)
        {
            if (!IsValidKey(pair.Key, out string? problem))
            {
                SetAside(problem!);
                return;
            }
        }
        foreach (var pair in loaded)
        {
            if (_values.Count == MaxKeys) break;
            _values.Add(pair.Key, pair.Value);
        }
        if (loaded.Count > MaxKeys) DropExtraKeys(loaded);
    }

    // The file's first keys are kept (the game writes its own first); the rest are named in one warning and
    // written out at the next save.
    private void DropExtraKeys(Dictionary<string, int> loaded)
    {
        var dropped = loaded.Keys.Skip(MaxKeys).ToArray();
        string named = string.Join(", ", dropped.Take(KeysNamed).Select(k => $"'{k}'"));
        string more = dropped.Length > KeysNamed ? $" and {dropped.Length - KeysNamed} more" : "";
        _logger.LogWarning($"{_what} file '{_path}' holds {loaded.Count} keys, more than the {MaxKeys} kept; dropped {named}{more}");
        _fullTold = true;
        _dirty = true;
    }

    private string AsideName(string path) => Storage.AsideName.Free(path, _time.GetUtcNow().UtcDateTime);

    // A folder where the temporary file goes would make every save of the session fail; it holds nothing of ours.
    private void MoveTempFolderAside()
    {
        string target = AsideName(_tempPath!);
        try
        {
            Directory.Move(_tempPath!, target);
            _logger.LogWarning($"'{_tempPath}' is a folder; moved it to '{target}' so that {_what} can be saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogError($"'{_tempPath}' is a folder and could not be moved aside ({e.Message.TrimEnd('.')}); {_what} cannot be saved");
        }
    }

    private void SetAside(string reason)
    {
        string target = AsideName(_path!);
        try
        {
            if (Directory.Exists(_path)) Directory.Move(_path!, target);
            else File.Move(_path!, target);
            DirectorySync.Flush(_folder!);
            _logger.LogError($"{_what} file '{_path}' is corrupt ({reason}); moved it to '{target}' and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the bad file where it is for whoever looks into it; this session stays in memory.
            _persistent = false;
            _logger.LogError($"{_what} file '{_path}' is corrupt ({reason}) and could not be moved aside ({e.Message.TrimEnd('.')}); started from defaults kept in memory only");
        }
    }

    private void Write()
    {
        if (!_persistent)
        {
            _dirty = false;
            _unsaved = false;
            return;
        }
        try
        {
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(_values, PreferencesJsonContext.Default.DictionaryStringInt32);
            WriteTemp(bytes);
            File.Move(_tempPath!, _path!, overwrite: true);
            DirectorySync.Flush(_folder!);
            _dirty = false;
            _unsaved = false;
            if (_writeFailing)
            {
                _writeFailing = false;
                _logger.Log($"{_what} are saved to '{_path}' again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No retry every frame against a full or read-only disk: the next change or Save tries again,
            // and the failure is reported once per failing stretch.
            _dirty = false;
            _unsaved = true;
            TryDeleteTemp();
            if (_writeFailing) return;
            _writeFailing = true;
            _logger.LogError($"cannot save {_what} to '{_path}': {e.Message.TrimEnd('.')}; the game goes on with the values in memory");
        }
    }

    // The temporary file is always made new, so nothing put in its place (a link to another file) is written through.
    // A folder deleted during play is made again, once told.
    private void WriteTemp(byte[] bytes)
    {
        try { AtomicFile.WriteNew(_tempPath!, bytes); }
        catch (DirectoryNotFoundException) when (!Directory.Exists(_folder))
        {
            Directory.CreateDirectory(_folder!);
            _logger.LogWarning($"data folder '{_folder}' was gone; made it again to save {_what}");
            AtomicFile.WriteNew(_tempPath!, bytes);
        }
    }

    private void TryDeleteTemp()
    {
        try { File.Delete(_tempPath!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
