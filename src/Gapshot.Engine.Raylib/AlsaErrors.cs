using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Keeps the sound library's own complaints off standard error. Probing for a device on a machine without a
/// sound card makes ALSA print a screenful of lines; the backend reports that case in one warning of its own.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    /// <summary>Installs a handler that drops ALSA's messages; does nothing where ALSA is not installed.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    // ALSA's handler takes (file, line, function, err, fmt, ...); the variadic tail is the caller's to clean up,
    // so a handler that reads none of it is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
