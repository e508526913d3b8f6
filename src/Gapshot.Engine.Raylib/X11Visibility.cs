using System.Runtime.InteropServices;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Whether the window can be seen, from the X server's own notices on a connection of ours: unmapped (another
/// workspace, hidden by the window manager) or wholly covered by other windows. The windowing library keeps these
/// to itself; a server may select the same window's events for several clients, so ours are read here.
/// </summary>
/// <remarks>
/// Under a compositing window manager a covered window still counts as seen (the server draws it off screen).
/// Only the search for the window makes requests that could fail (another client's window may vanish meanwhile);
/// errors are swallowed while it runs, then the previous handler is put back.
/// </remarks>
internal sealed unsafe partial class X11Visibility : IDisposable
{
    private const long VisibilityChangeMask = 1L << 16;
    private const long StructureNotifyMask = 1L << 17;
    private const int VisibilityNotify = 15;
    private const int DestroyNotify = 17;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;
    private const int VisibilityFullyObscured = 2;

    private IntPtr _display;
    private bool _unmapped;
    private bool _covered;

    private X11Visibility(IntPtr display) => _display = display;

    /// <summary>True while the window is unmapped or wholly covered.</summary>
    public bool Unseen => _unmapped || _covered;

    /// <summary>True once the window was destroyed from outside; a window nobody sees is not drawn, so no failing request would tell.</summary>
    public bool Destroyed { get; private set; }

    /// <summary>Watches this process's window; null when it cannot be found (another platform, a missing library).</summary>
    public static X11Visibility? Watch()
    {
        IntPtr display = X11Display.Open();
        if (display == IntPtr.Zero) return null;
        try
        {
            IntPtr window = FindOwnWindow(display);
            if (window == IntPtr.Zero)
            {
                X11Display.Close(display);
                return null;
            }
            _ = XSelectInput(display, window, VisibilityChangeMask | StructureNotifyMask);
            _ = XFlush(display);
            return new X11Visibility(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            X11Display.Close(display);
            return null;
        }
    }

    /// <summary>Reads the notices that have arrived; never waits.</summary>
    public void Poll()
    {
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[192]; // an XEvent
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            switch (*(int*)ev)
            {
                case VisibilityNotify:
                    _covered = *(int*)(ev + 40) == VisibilityFullyObscured; // XVisibilityEvent.state
                    break;
                case UnmapNotify:
                    _unmapped = true;
                    break;
                case DestroyNotify:
                    _unmapped = true;
                    Destroyed = true;
                    break;
                case MapNotify:
                    _unmapped = false;
                    break;
            }
        }
    }

    public void Dispose()
    {
        X11Display.Close(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>The top-level window (or its child under a window manager's frame) whose _NET_WM_PID is this process.</summary>
    private static IntPtr FindOwnWindow(IntPtr display)
    {
        IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        if (pidAtom == IntPtr.Zero) return IntPtr.Zero;
        IntPtr previous = XSetErrorHandler(&IgnoreError);
        try
        {
            return Search(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, depth: 0);
        }
        finally
        {
            _ = XSync(display, 0);
            _ = XSetErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
        }
    }

    private static IntPtr Search(IntPtr display, IntPtr window, IntPtr pidAtom, int pid, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid) return window;
        if (depth == 3) return IntPtr.Zero;
        if (XQueryTree(display, window, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero) return IntPtr.Zero;
        try
        {
            var list = new ReadOnlySpan<IntPtr>((void*)children, (int)count);
            for (int i = list.Length - 1; i >= 0; i--)
            {
                IntPtr found = Search(display, list[i], pidAtom, pid, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally { _ = XFree(children); }
    }

    private static long PidOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const IntPtr cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out int format, out IntPtr items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return -1;
        try { return format == 32 && items == 1 ? (long)*(nint*)data : -1; }
        finally { _ = XFree(data); }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, IntPtr window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
