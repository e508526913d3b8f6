/*
 * Builds a whole WAV file in memory, a 44-byte header followed by the samples, then writes it to
 * disk in one go.
 */
namespace Gapshot.Tools.SoundGen;

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Writes <paramref name="samples"/> (-1..1, clipped) at <paramref name="sampleRate"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            int dataBytes = samples.Length * 2;
            writer.Write("RIFF"u8);
            // Size of everything after these first eight bytes: 100 samples give 200 data bytes
            // and 236 here.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1); // PCM
            writer.Write((short)1); // mono
            writer.Write(sampleRate);
            // Bytes per second, at two bytes for each mono sample.
            writer.Write(sampleRate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            // Full scale maps to 32767 and -32767; clamping first keeps louder samples from
            // overflowing the short.
            foreach (float s in samples) writer.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
        File.WriteAllBytes(path, stream.ToArray());
    }
}
