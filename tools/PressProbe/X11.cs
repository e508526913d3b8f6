using System.Runtime.InteropServices;

namespace Gapshot.Tools.PressProbe;

/// <summary>The few calls of libX11 and the XTEST extension the probe needs.</summary>
internal static unsafe partial class X11
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXtst = "libXtst.so.6";

    /// <summary>ZPixmap: whole pixels, as the screen holds them.</summary>
    public const int ZPixmap = 2;

    // XImage on 64-bit systems: the data pointer and the row length.
    public const int ImageDataOffset = 16;
    public const int ImageBytesPerLineOffset = 44;

    [LibraryImport(LibX11)]
    public static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport(LibX11)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial byte* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport(LibX11)]
    public static partial int XDestroyImage(byte* image);

    [LibraryImport(LibXtst)]
    public static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport(LibXtst)]
    public static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
