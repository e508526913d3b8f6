using System.Runtime.InteropServices;

namespace Gapshot.Engine.Storage;

/// <summary>
/// Tells pipes, devices and sockets from ordinary files before they are opened: opening a named pipe blocks until
/// someone writes to it, and reading /dev/zero never ends, so the game's own files must be regular files (or links to
/// them). The type is asked of Linux (statx, through links); elsewhere every path counts as ordinary.
/// </summary>
public static partial class SpecialFile
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint TypeMask = 0x0001; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
    private const int StatxSize = 256;
    private const int FileTypeBits = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>What is said of a path that <see cref="Is"/> refuses.</summary>
    public const string Reason = "it is a pipe or a device, not a file";

    /// <summary>True when <paramref name="path"/> leads to something that exists and is neither a regular file nor a folder.</summary>
    public static bool Is(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Span<byte> buffer = stackalloc byte[StatxSize];
            if (Statx(CurrentFolder, path, 0, TypeMask, ref MemoryMarshal.GetReference(buffer)) != 0) return false;
            int type = BitConverter.ToUInt16(buffer[ModeOffset..]) & FileTypeBits;
            return type != RegularFile && type != Folder;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Reads the whole file, or returns null when it holds more than <paramref name="maxBytes"/> bytes (its link target included).</summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        using var copy = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (copy.Length + read > maxBytes) return null;
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte buffer);
}
