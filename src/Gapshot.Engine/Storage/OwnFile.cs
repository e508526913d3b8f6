using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gapshot.Engine.Storage;

/// <summary>
/// Opens files the game writes in its data folder (the log, analytics, the lock) without following a link, so a link
/// put there never makes the game write into the file it points to. On Linux the file is opened with O_NOFOLLOW;
/// elsewhere it is opened as usual.
/// </summary>
public static partial class OwnFile
{
    /// <summary>The reason given when a link stands where one of our files goes.</summary>
    public const string LinkReason = "it is a link, not a file";

    private const int ReadOnly = 0x0; // O_RDONLY
    private const int ReadWrite = 0x2; // O_RDWR
    private const int Create = 0x40; // O_CREAT
    private const int Append = 0x400; // O_APPEND
    private const int NonBlocking = 0x800; // O_NONBLOCK: a pipe put there fails instead of blocking
    private const int CloseOnExec = 0x80000; // O_CLOEXEC
    private const int CreateMode = 0x1B6; // 0666, less the umask
    private const int TooManyLinks = 40; // ELOOP: the last part of the path is a link
    private const int NoSuchDevice = 6; // ENXIO: a pipe with no reader
    private const int LockExclusive = 2; // LOCK_EX
    private const int LockNonBlocking = 4; // LOCK_NB
    private const int BadHandle = 9; // EBADF
    private const int WouldBlock = 11; // EWOULDBLOCK
    private const int InvalidArgument = 22; // EINVAL
    private const int NoLocks = 37; // ENOLCK
    private const int NotSupported = 95; // EOPNOTSUPP

    // O_NOFOLLOW is one of the few flags whose value differs between Linux architectures.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens <paramref name="path"/> for appending (created when missing), readable too; throws <see cref="IOException"/> for a link.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        var handle = OpenHandle(path, ReadWrite | Create | Append);
        var file = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        file.Seek(0, SeekOrigin.End);
        return file;
    }

    /// <summary>
    /// Opens <paramref name="path"/> (created when missing) and takes an exclusive lock on it, held until the handle is
    /// closed or the process ends however it ends. Null when another process holds the lock. On a file system that
    /// keeps no locks (some network shares) the file is returned unlocked, so the game still starts there.
    /// </summary>
    public static SafeFileHandle? TryLock(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            try { return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path)) { return null; }
        }
        return Locked(OpenHandle(path, ReadWrite | Create), readOnly: false);
    }

    /// <summary>
    /// Takes an exclusive lock on the folder <paramref name="folder"/> itself (Linux; elsewhere, and on a file system
    /// that keeps no locks, an empty handle): a lock that no file deleted inside the folder can lift. Null when another
    /// process holds it.
    /// </summary>
    public static SafeFileHandle? TryLockFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return new SafeFileHandle();
        var handle = Open(folder, ReadOnly | CloseOnExec, 0);
        if (handle.IsInvalid)
        {
            int openError = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException(Marshal.GetPInvokeErrorMessage(openError), openError);
        }
        return Locked(handle, readOnly: true);
    }

    // The handle once locked; null (closed) when another process holds the lock; unlocked where locks are not kept
    // (an NFS mount takes an exclusive lock only on a handle open for writing: a folder's is not).
    private static SafeFileHandle? Locked(SafeFileHandle handle, bool readOnly)
    {
        if (Flock(handle, LockExclusive | LockNonBlocking) == 0) return handle;
        int errno = Marshal.GetLastPInvokeError();
        if (errno is InvalidArgument or NoLocks or NotSupported || (readOnly && errno == BadHandle)) return handle;
        handle.Dispose();
        if (errno == WouldBlock) return null;
        throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
    }

    private static SafeFileHandle OpenHandle(string path, int flags)
    {
        var handle = Open(path, flags | NoFollow | NonBlocking | CloseOnExec, CreateMode);
        if (!handle.IsInvalid) return handle;
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        throw errno switch
        {
            TooManyLinks => new IOException(LinkReason),
            NoSuchDevice => new IOException(SpecialFile.Reason),
            _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial SafeFileHandle Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle handle, int operation);
}
