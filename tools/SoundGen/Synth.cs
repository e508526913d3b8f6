namespace Gapshot.Tools.SoundGen;

/// <summary>A mono buffer that tones are mixed into; soft attacks and decays keep the effects gentle.</summary>
public sealed class Synth
{
    private readonly float[] _buffer;

    public Synth(int sampleRate, float seconds)
    {
        SampleRate = sampleRate;
        _buffer = new float[(int)(sampleRate * seconds)];
    }

    public int SampleRate { get; }

    /// <summary>
    /// Mixes a tone that glides from <paramref name="startHz"/> to <paramref name="endHz"/>, with an attack, an
    /// exponential decay and a little of the octave above for warmth.
    /// </summary>
    public Synth Tone(float at, float seconds, float startHz, float endHz, float gain, float decay, float octave = 0.15f, float attack = 0.004f, float vibratoHz = 0f)
    {
        int start = (int)(at * SampleRate);
        int count = Math.Min((int)(seconds * SampleRate), _buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float progress = i / (float)count;
            float hz = startHz * MathF.Pow(endHz / startHz, progress);
            if (vibratoHz > 0f) hz *= 1f + (0.012f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            phase += 2 * Math.PI * hz / SampleRate;
            float envelope = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay) * Release(progress);
            float wave = (float)(Math.Sin(phase) + (octave * Math.Sin(2 * phase)));
            _buffer[start + i] += gain * envelope * wave;
        }
        return this;
    }

    /// <summary>Mixes a short burst of low-passed noise, for the body of a knock.</summary>
    public Synth Knock(float at, float seconds, float gain, float decay, uint seed)
    {
        int start = (int)(at * SampleRate);
        int count = Math.Min((int)(seconds * SampleRate), _buffer.Length - start);
        uint state = seed;
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            state = (state * 1664525u) + 1013904223u;
            float noise = ((state >> 8) / (float)(1 << 24) * 2f) - 1f;
            low += 0.08f * (noise - low);
            float t = i / (float)SampleRate;
            _buffer[start + i] += gain * low * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * decay) * Release(i / (float)count);
        }
        return this;
    }

    /// <summary>The mix scaled so its loudest sample sits at <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak = 0.7f)
    {
        float max = 0f;
        foreach (float s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        var result = new float[_buffer.Length];
        float scale = max > 0f ? peak / max : 0f;
        for (int i = 0; i < result.Length; i++) result[i] = _buffer[i] * scale;
        return result;
    }

    // The last tenth of a tone fades to silence so nothing ends in a click.
    private static float Release(float progress) => progress < 0.9f ? 1f : (1f - progress) / 0.1f;
}
