using Gapshot.Engine.Backends;
using Gapshot.Engine.Storage;

namespace Gapshot.Engine.Audio;

/// <summary>Loads clips and plays one-shots through the backend; without a sound device everything is silent.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioSystem(GameEngine engine) => _engine = engine;

    /// <summary>True when the backend can play sound.</summary>
    public bool Available => _engine.Backend.AudioAvailable;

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
            _engine.Logger.LogWarning($"sound {path} has an unusable path ({e.Message}); it plays silent");
            return Remember(path, new AudioClip(path, -1));
        }
        if (_clips.TryGetValue(key, out var known) && !known.IsDestroyed) return known;

        if (!File.Exists(key))
        {
            _engine.Logger.LogWarning($"sound file {path} not found; it plays silent");
            return Remember(key, new AudioClip(path, -1));
        }
        if (SpecialFile.Is(key))
        {
            _engine.Logger.LogWarning($"sound file {path} is a pipe or a device, not a file; it plays silent");
            return Remember(key, new AudioClip(path, -1));
        }
        // Checked with or without a device, so a broken sound is found on any machine.
        if (SoundFileCheck.Problem(key) is { } problem)
        {
            _engine.Logger.LogWarning($"sound file {path} {problem}; it plays silent");
            return Remember(key, new AudioClip(path, -1));
        }

        IBackend backend = _engine.Backend;
        // Without a device nothing can be decoded; the backend has already said so once.
        if (!backend.AudioAvailable) return Remember(key, new AudioClip(path, -1));

        int handle;
        try { handle = backend.LoadSound(key); }
        catch (Exception e)
        {
            _engine.Logger.LogException(e);
            handle = -1;
        }
        if (handle < 0) _engine.Logger.LogWarning($"sound file {path} could not be read; it plays silent");
        return Remember(key, new AudioClip(path, handle));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing; volume is clamped to 0..1.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null || !clip.IsAudible || !(volume > 0f)) return;
        try { _engine.Backend.PlaySound(clip.Handle, Math.Min(volume, 1f)); }
        catch (Exception e) { _engine.Logger.LogException(e); }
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
