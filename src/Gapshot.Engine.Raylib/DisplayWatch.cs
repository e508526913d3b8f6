using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Hears from the X library when the display goes away. Its default handlers end the process at once (exit code 1,
/// nothing saved): on any X error, such as the window destroyed from outside (BadWindow, BadDrawable), and when the
/// connection to the server is lost. Here an X error marks the window as gone, so the loop ends as on a close; a
/// lost connection cannot be drawn on again, so <see cref="ConnectionLost"/> runs at once and the process ends.
/// </summary>
internal static unsafe partial class DisplayWatch
{
    private const int ErrorCodeOffset = 32; // error_code in XErrorEvent on 64-bit systems
    private const int LostExitCode = 2;

    private static volatile string? _gone;

    /// <summary>Why the window can no longer be used, or null while it can.</summary>
    public static string? Gone => _gone;

    /// <summary>Called on the thread that lost the connection; it should save what it can and end the process.</summary>
    public static Action<string>? ConnectionLost { get; set; }

    /// <summary>Puts the handlers in place; call once the window is open (the windowing library sets its own only briefly).</summary>
    public static void Install()
    {
        try
        {
            _ = XSetErrorHandler(&OnError);
            _ = XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        if (_gone is null)
        {
            int code = IntPtr.Size == 8 ? Marshal.ReadByte(errorEvent, ErrorCodeOffset) : 0;
            _gone = $"the window was lost (X error {code}: destroyed from outside or its display is going away)";
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        // Returning would let the X library end the process with nothing saved; the handler must not return.
        const string reason = "the connection to the display was lost (the X server ended or closed it)";
        _gone = reason;
        try { ConnectionLost?.Invoke(reason); }
        catch (Exception e) { Console.Error.WriteLine($"{reason}; stopping failed: {e.Message}"); }
        Environment.Exit(LostExitCode);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
