using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Loads the window library that a Linux build carries as a resource, from memory: its bytes go into an anonymous
/// memory file (memfd), which the loader opens through /proc. Nothing is unpacked on disk, so the game starts without
/// a home folder or a writable temporary folder.
/// </summary>
public static class NativeRaylib
{
    /// <summary>Name of the resource that holds the library in a build that carries it.</summary>
    public const string Resource = "native/libraylib.so";

    private const uint MemfdCloexec = 1;

    /// <summary>
    /// Points the bindings' library look-up at the copy <paramref name="carrier"/> holds, when it holds one (a
    /// published Linux build); otherwise the usual look-up stands. Call before the first window call.
    /// </summary>
    public static void UseCopyIn(Assembly carrier)
    {
        if (!OperatingSystem.IsLinux() || carrier.GetManifestResourceInfo(Resource) is null) return;
        // The font's worker thread and the window's may ask at once; the library is loaded once.
        var library = new Lazy<IntPtr>(() => LoadFromMemory(carrier), LazyThreadSafetyMode.ExecutionAndPublication);
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, (name, _, _) =>
            name == Raylib_cs.Raylib.NativeLibName ? library.Value : IntPtr.Zero);
    }

    private static IntPtr LoadFromMemory(Assembly carrier)
    {
        int fd = MemfdCreate("libraylib.so", MemfdCloexec);
        if (fd < 0) throw new DllNotFoundException($"cannot hold the window library in memory (memfd_create failed, error {Marshal.GetLastPInvokeError()})");
        using var memory = new SafeFileHandle(fd, ownsHandle: true);
        using (var source = carrier.GetManifestResourceStream(Resource)!)
        {
            var bytes = new byte[source.Length];
            source.ReadExactly(bytes);
            RandomAccess.Write(memory, bytes, 0);
        }
        // The loader maps the file while it opens it; the descriptor may close afterwards.
        return NativeLibrary.TryLoad($"/proc/self/fd/{fd}", out IntPtr library)
            ? library
            : throw new DllNotFoundException("cannot load the window library the program carries (through /proc/self/fd)");
    }

    [DllImport("libc", EntryPoint = "memfd_create", SetLastError = true)]
    private static extern int MemfdCreate([MarshalAs(UnmanagedType.LPUTF8Str)] string name, uint flags);
}
