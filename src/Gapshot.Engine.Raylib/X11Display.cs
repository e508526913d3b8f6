using System.Runtime.InteropServices;

namespace Gapshot.Engine.Raylib;

/// <summary>Asks the X server named by DISPLAY whether it takes connections.</summary>
/// <remarks>
/// The bundled native library draws through X11 only, and it crashes the process instead of failing
/// when the server cannot be reached, so the host must know before it opens a window.
/// </remarks>
internal static partial class X11Display
{
    /// <summary>True when a connection to the X server opens (and is closed again at once).</summary>
    public static bool CanConnect()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
