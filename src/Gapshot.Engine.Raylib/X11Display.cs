using System.Runtime.InteropServices;

namespace Gapshot.Engine.Raylib;

/// <summary>Asks the X server named by DISPLAY whether it takes connections.</summary>
/// <remarks>
/// The bundled native library draws through X11 only, and it crashes the process instead of failing
/// when the server cannot be reached, so the host must know before it opens a window.
/// </remarks>
internal static partial class X11Display
{
    private const int Attempts = 5;
    private const int RetryMilliseconds = 100;

    /// <summary>True when a connection to the X server opens (and is closed again at once).</summary>
    public static bool CanConnect()
    {
        IntPtr display = Open();
        Close(display);
        return display != IntPtr.Zero;
    }

    /// <summary>
    /// Opens a connection, trying a few times: an X server with no clients resets when its last client leaves
    /// (a virtual server under xvfb-run does), and a connection asked for during the reset is refused.
    /// Returns zero when the server cannot be reached.
    /// </summary>
    public static IntPtr Open()
    {
        for (int attempt = 1; ; attempt++)
        {
            IntPtr display;
            try { display = XOpenDisplay(IntPtr.Zero); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return IntPtr.Zero;
            }
            if (display != IntPtr.Zero || attempt == Attempts) return display;
            Thread.Sleep(RetryMilliseconds);
        }
    }

    /// <summary>Closes a connection from <see cref="Open"/>; zero is ignored.</summary>
    public static void Close(IntPtr display)
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
    }

    /// <summary>
    /// True when the server offers a way for clients to draw on a graphics card (DRI2, DRI3, or the NVIDIA driver's
    /// own GLX); without one, OpenGL is rendered in software (a virtual or remote-desktop server).
    /// </summary>
    public static bool OffersDirectRendering(IntPtr display)
    {
        if (display == IntPtr.Zero) return false;
        foreach (string name in (ReadOnlySpan<string>)["DRI3", "DRI2", "NV-GLX"])
        {
            if (XQueryExtension(display, name, out _, out _, out _) != 0) return true;
        }
        return false;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
