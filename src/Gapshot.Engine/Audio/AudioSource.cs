using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Audio;

/// <summary>Plays one-shot clips on its object; overlapping shots all sound. Muted, disabled or inactive, it is silent.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    /// <summary>Loudness of every shot, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the source; shots still "play", nothing is heard.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> times <paramref name="volumeScale"/>; a clip not set plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (Mute || clip is null || !clip.IsAudible || !IsActiveAndEnabled) return;
        float volume = _volume * (float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f));
        Engine.Audio.PlayOneShot(clip, volume);
    }
}
