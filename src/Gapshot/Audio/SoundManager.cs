using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Engine.Audio;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Saved;

namespace Gapshot.Audio;

/// <summary>
/// Plays the game's effects through the one audio source on its object, muted and scaled as the player's sound
/// switch and volume say (kept by <see cref="PlayerSettings"/>, which the pause and settings screens change).
/// </summary>
public sealed class SoundManager : Behaviour
{
    private readonly Action<StoredKey> _handleSettingChanged;
    private Settings? _settings;
    private PlayerSettings? _player;
    private AudioSource? _audioSource;

    public SoundManager() => _handleSettingChanged = HandleSettingChanged;

    [Inject]
    public void Construct(Settings settings, PlayerSettings player)
    {
        _settings = settings;
        _player = player;
    }

    /// <summary>Sound is on: the source is not muted; before the source is found, the player's switch.</summary>
    public bool IsOn => EngineObject.Exists(_audioSource) ? !_audioSource.Mute : _player?.IsOn(StoredKeys.Sound) ?? true;

    /// <summary>True once the manager has found its audio source and can be switched.</summary>
    public bool IsReady => EngineObject.Exists(_audioSource);

    protected override void Start()
    {
        bool on = IsOn;
        _audioSource = SceneObject.GetComponent<AudioSource>();
        if (_player is not null) _player.Changed += _handleSettingChanged;
        // Applies the stored switch and writes it back, so any value but 1 becomes 0.
        Switch(on);
    }

    protected override void OnDestroy()
    {
        if (_player is not null) _player.Changed -= _handleSettingChanged;
    }

    /// <summary>Raised after every <see cref="Switch"/>, with the new state, wherever it was flipped from.</summary>
    public event Action<bool>? Switched;

    /// <summary>Stores the switch and mutes or unmutes the source; only after the component has started.</summary>
    public void Switch(bool on)
    {
        if (_audioSource is null) throw new InvalidOperationException("The sound manager has no audio source yet; switch it after it has started.");
        // A change is applied through the settings' own notice; the same value again is applied here.
        if (_player?.Set(StoredKeys.Sound, on ? 1 : 0) != true) Apply();
    }

    private void HandleSettingChanged(StoredKey key)
    {
        if (key == StoredKeys.Sound || key == StoredKeys.Volume) Apply();
    }

    private void Apply()
    {
        if (!EngineObject.Exists(_audioSource)) return;
        bool on = _player?.IsOn(StoredKeys.Sound) ?? !_audioSource.Mute;
        _audioSource.Mute = !on;
        _audioSource.Volume = (_player?.Get(StoredKeys.Volume) ?? 100) / 100f;
        Switched?.Invoke(on);
    }

    /// <summary>A bullet reached the target.</summary>
    public void PlayHitTarget() => Play(_settings?.Sounds.HitTarget);

    /// <summary>A bullet struck an obstacle.</summary>
    public void PlayHitObstacle() => Play(_settings?.Sounds.HitObstacle);

    /// <summary>A level was won.</summary>
    public void PlayWin() => Play(_settings?.Sounds.Win);

    /// <summary>A bullet passed close by a solid part without touching it.</summary>
    public void PlayNearMiss() => Play(_settings?.Sounds.NearMiss);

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
