using Gapshot.Engine.Backends;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

namespace Gapshot.Engine.Audio;

/// <summary>Loads clips and plays one-shots through the backend; without a sound device everything is silent.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly IBackend _backend;
    private readonly Logger _logger;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioSystem(IBackend backend, Logger logger)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>True when the backend can play sound.</summary>
    public bool Available => _backend.AudioAvailable;

    /// <summary>
    /// The clip for a WAV or OGG file; the same file gives the same clip. Null or empty gives a clip that is not set;
    /// a missing or unreadable file, or one whose header declares more than it holds, gives a silent clip and one warning.
    /// </summary>
    public AudioClip LoadClip(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return new AudioClip("", -1);

        string key;
        try { key = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            _logger.LogWarning($"sound {path} has an unusable path ({e.Message}); it plays silent");
            return Remember(path, new AudioClip(path, -1));
        }
        if (_clips.TryGetValue(key, out var known) && !known.IsDestroyed) return known;

        if (!File.Exists(key))
        {
            _logger.LogWarning($"sound file {path} not found; it plays silent");
            return Remember(key, new AudioClip(path, -1));
        }
        if (SpecialFile.Is(key))
        {
            _logger.LogWarning($"sound file {path} is a pipe or a device, not a file; it plays silent");
            return Remember(key, new AudioClip(path, -1));
        }
        // Checked with or without a device, so a broken sound is found on any machine.
        if (SoundFileCheck.Problem(key) is { } problem)
        {
            _logger.LogWarning($"sound file {path} {problem}; it plays silent");
            return Remember(key, new AudioClip(path, -1));
        }

        IBackend backend = _backend;
        // Without a device nothing can be decoded; the backend has already said so once.
        if (!backend.AudioAvailable) return Remember(key, new AudioClip(path, -1));

        int handle;
        try { handle = backend.LoadSound(key); }
        catch (Exception e)
        {
            _logger.LogException(e);
            handle = -1;
        }
        if (handle < 0) _logger.LogWarning($"sound file {path} could not be read; it plays silent");
        return Remember(key, new AudioClip(path, handle));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing; volume is clamped to 0..1.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null || !clip.IsAudible || !(volume > 0f)) return;
        try { _backend.PlaySound(clip.Handle, Math.Min(volume, 1f)); }
        catch (Exception e) { _logger.LogException(e); }
    }

    /// <summary>Forgets the loaded clips; they are destroyed with the backend's sounds.</summary>
    public void Dispose()
    {
        foreach (var clip in _clips.Values) clip.IsDestroyed = true;
        _clips.Clear();
    }

    private AudioClip Remember(string key, AudioClip clip)
    {
        _clips[key] = clip;
        return clip;
    }
}
