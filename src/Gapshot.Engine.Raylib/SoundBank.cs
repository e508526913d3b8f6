using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Loaded sounds, each with a few aliases so one-shots of the same clip overlap.
/// Only used when the sound device is open: aliases without a device crash the native library.
/// </summary>
internal sealed class SoundBank : IDisposable
{
    /// <summary>Voices per clip: the sound itself and its aliases.</summary>
    public const int VoicesPerClip = 4;

    private readonly List<Sound[]> _voices = new();
    private readonly List<int> _nextVoice = new();

    public int Count => _voices.Count;

    /// <summary>Loads a WAV or OGG file; -1 when the file cannot be decoded.</summary>
    public int Load(string path)
    {
        Sound sound = Rl.LoadSound(path);
        if (!Rl.IsSoundValid(sound) || sound.FrameCount == 0)
        {
            if (Rl.IsSoundValid(sound)) Rl.UnloadSound(sound);
            return -1;
        }

        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        for (int i = 1; i < VoicesPerClip; i++) voices[i] = Rl.LoadSoundAlias(sound);
        _voices.Add(voices);
        _nextVoice.Add(0);
        return _voices.Count - 1;
    }

    /// <summary>Starts the clip on a free voice, or on the one that started longest ago.</summary>
    public void Play(int handle, float volume)
    {
        if ((uint)handle >= (uint)_voices.Count) return;
        var voices = _voices[handle];
        int start = _nextVoice[handle];
        int chosen = start;
        for (int i = 0; i < voices.Length; i++)
        {
            int candidate = (start + i) % voices.Length;
            if (!Rl.IsSoundPlaying(voices[candidate]))
            {
                chosen = candidate;
                break;
            }
        }
        _nextVoice[handle] = (chosen + 1) % voices.Length;
        Rl.SetSoundVolume(voices[chosen], volume);
        Rl.PlaySound(voices[chosen]);
    }

    public void Dispose()
    {
        for (int h = 0; h < _voices.Count; h++)
        {
            var voices = _voices[h];
            for (int i = 0; i < voices.Length; i++) Rl.StopSound(voices[i]);
            for (int i = 1; i < voices.Length; i++) Rl.UnloadSoundAlias(voices[i]);
            Rl.UnloadSound(voices[0]);
        }
        _voices.Clear();
        _nextVoice.Clear();
    }
}
