using System.Buffers.Binary;
using System.Globalization;

namespace Gapshot.Engine.Audio;

/// <summary>
/// Checks a sound file before the decoder sees it. The decoder allocates what a WAV header declares, so a header that
/// lies (a gigabyte of samples in a small file) costs gigabytes of memory or crashes the process. The declared sizes
/// are checked against the file's real size and against the length a sound effect may have.
/// </summary>
public static class SoundFileCheck
{
    /// <summary>Largest sound file read.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Longest sound in seconds: one-shot effects, which the device's format holds in a few MiB.</summary>
    public const int MaxSeconds = 60;

    private const int MaxChannels = 8;
    private const int MinSampleRate = 1000;
    private const int MaxSampleRate = 384_000;
    private const int MaxChunks = 64;

    /// <summary>What is wrong with the sound file at <paramref name="path"/>, or null when it may be decoded.</summary>
    public static string? Problem(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (file.Length > MaxFileBytes) return $"is {Bytes(file.Length)} bytes, more than the {Bytes(MaxFileBytes)} a sound may have";
            return Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase) ? WaveProblem(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message.TrimEnd('.')})";
        }
    }

    private static string? WaveProblem(FileStream file)
    {
        Span<byte> header = stackalloc byte[12];
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
            || !header[..4].SequenceEqual("RIFF"u8) || !header[8..].SequenceEqual("WAVE"u8))
            return "is not a WAV file (no RIFF WAVE header)";

        long length = file.Length;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        int blockAlign = 0, sampleRate = 0;
        for (int n = 0; n < MaxChunks; n++)
        {
            long at = file.Position;
            if (file.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false) < chunk.Length) break;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long room = length - at - chunk.Length;
            if (size > room) return $"declares a '{Name(chunk[..4])}' part of {Bytes(size)} bytes where the file holds {Bytes(room)} more";
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < format.Length) return "has a format part too short to read";
                file.ReadExactly(format);
                if (FormatProblem(format, out blockAlign, out sampleRate) is { } problem) return problem;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (blockAlign == 0) return "has its samples before their format";
                long seconds = size / blockAlign / sampleRate;
                return seconds > MaxSeconds ? $"declares {Bytes(seconds)} seconds of sound, more than {MaxSeconds}" : null;
            }
            file.Position = at + chunk.Length + size + (size & 1);
        }
        return "has no samples";
    }

    private static string? FormatProblem(ReadOnlySpan<byte> format, out int blockAlign, out int sampleRate)
    {
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(format[4..]), int.MaxValue);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        if (tag is not (1 or 3 or 0xFFFE)) return $"has sample format {tag}, not PCM or float";
        if (channels is < 1 or > MaxChannels) return $"declares {channels} channels (1 to {MaxChannels})";
        if (sampleRate is < MinSampleRate or > MaxSampleRate) return $"declares {Bytes(sampleRate)} samples a second ({MinSampleRate} to {MaxSampleRate})";
        if (bits is not (8 or 16 or 24 or 32 or 64) || blockAlign != channels * bits / 8) return $"declares {bits} bits a sample in blocks of {blockAlign} bytes";
        return null;
    }

    private static string Name(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++) chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }

    private static string Bytes(long n) => n.ToString(CultureInfo.InvariantCulture);
}
