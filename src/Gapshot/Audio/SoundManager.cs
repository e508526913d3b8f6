using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.Storage;

namespace Gapshot.Audio;

/// <summary>Plays the game's effects through the one audio source on its object and owns the stored sound switch.</summary>
public sealed class SoundManager : Behaviour
{
    private const string SoundKey = "sound";

#pragma warning disable IDE1006 // the key's name as the game has always called it
    private readonly string soundPrefsKey = SoundKey;
#pragma warning restore IDE1006

    private Settings? _settings;
    private AudioSource? _audioSource;

    [Inject]
    public void Construct(Settings settings) => _settings = settings;

    /// <summary>Sound is on: the source is not muted; before the source is found, the stored switch (absent means on).</summary>
    public bool IsOn => EngineObject.Exists(_audioSource) ? !_audioSource.Mute : StoredOn;

    /// <summary>True once the manager has found its audio source and can be switched.</summary>
    public bool IsReady => EngineObject.Exists(_audioSource);

    private bool StoredOn => IsStoredOn(Engine.Preferences);

    /// <summary>The stored switch (absent means on), for screens shown outside the game scene.</summary>
    public static bool IsStoredOn(Preferences preferences) => preferences.GetInt(SoundKey, 1) == 1;

    /// <summary>Stores the switch without a sound manager (screens shown outside the game scene).</summary>
    public static void Store(Preferences preferences, bool on) => preferences.SetInt(SoundKey, on ? 1 : 0);

    protected override void Start()
    {
        _audioSource = SceneObject.GetComponent<AudioSource>();
        // Applies the stored switch and writes it back, so any value but 1 becomes 0.
        Switch(StoredOn);
    }

    /// <summary>Raised after every <see cref="Switch"/>, with the new state, wherever it was flipped from.</summary>
    public event Action<bool>? Switched;

    /// <summary>Stores the switch and mutes or unmutes the source; only after the component has started.</summary>
    public void Switch(bool on)
    {
        var source = _audioSource ?? throw new InvalidOperationException("The sound manager has no audio source yet; switch it after it has started.");
        Engine.Preferences.SetInt(soundPrefsKey, on ? 1 : 0);
        source.Mute = !on;
        Switched?.Invoke(on);
    }

    /// <summary>A bullet reached the target.</summary>
    public void PlayHitTarget() => Play(_settings?.Sounds.HitTarget);

    /// <summary>A bullet struck an obstacle.</summary>
    public void PlayHitObstacle() => Play(_settings?.Sounds.HitObstacle);

    /// <summary>A level was won.</summary>
    public void PlayWin() => Play(_settings?.Sounds.Win);

    /// <summary>A level starts.</summary>
    public void PlayLevelStart() => Play(_settings?.Sounds.StartLevel);

    /// <summary>A level was lost: silent, the obstacle's own sound has just played.</summary>
    public void PlayLose()
    {
    }

    private void Play(AudioClip? clip, float volume = 1f)
    {
        if (clip is null || !clip.IsSet) return;
        _audioSource?.PlayOneShot(clip, volume);
    }
}
