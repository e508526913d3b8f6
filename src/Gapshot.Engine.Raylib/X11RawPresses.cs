using System.Diagnostics;
using System.Runtime.InteropServices;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.Raylib;

/// <summary>
/// Reads left-button and key presses as the X server reports them raw, on a connection of our own, each with the
/// server's time of the press. The window library keeps only the button's state at each poll, so a click whose press
/// and release arrive between two polls (a fast click, a touchpad tap) leaves no trace there; the raw count still has
/// it. Its key presses carry no time at all.
/// </summary>
internal sealed unsafe partial class X11RawPresses : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawKeyPress = 13;
    private const int RawButtonPress = 15;

    /// <summary>X key codes run from 8 to 255.</summary>
    public const int Keycodes = 256;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    // XGenericEventCookie and XIRawEvent on 64-bit systems.
    private const int CookieExtensionOffset = 32;
    private const int CookieEventTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawTimeOffset = 40;
    private const int RawDetailOffset = 56;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly ServerClock _clock = new();

    private X11RawPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the display of DISPLAY; null where there is no X server or no input extension 2.1.</summary>
    public static X11RawPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr display = X11Display.Open();
        if (display == IntPtr.Zero) return null;
        try
        {
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                X11Display.Close(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawKeyPress >> 3] |= (byte)(1 << (RawKeyPress & 7));
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            _ = XFlush(display);
            return new X11RawPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // libX11 answered but the input extension's library is missing.
            X11Display.Close(display);
            return null;
        }
    }

    /// <summary>
    /// Reads the presses reported since the last call: returns the left-button presses, with <paramref name="clickAt"/>
    /// the first one's moment in stopwatch ticks (0 without one); each key press is noted in <paramref name="keys"/>
    /// under its key code.
    /// </summary>
    public int TakePresses(out long clickAt, PressStamps keys, long now)
    {
        clickAt = 0;
        if (_display == IntPtr.Zero) return 0;
        int clicks = 0;
        byte* xevent = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtensionOffset) != _opcode) continue;
            if (XGetEventData(_display, xevent) == 0) continue;
            byte* data = *(byte**)(xevent + CookieDataOffset);
            int type = *(int*)(xevent + CookieEventTypeOffset);
            if (data != null)
            {
                int detail = *(int*)(data + RawDetailOffset);
                if (type == RawButtonPress && detail == LeftButton && clicks++ == 0) clickAt = Moment(data);
                else if (type == RawKeyPress) keys.Note(detail, Moment(data), now);
            }
            XFreeEventData(_display, xevent);
        }
        return clicks;
    }

    /// <summary>The X key code of a key control on this display's keyboard map; -1 for pad buttons and keys it lacks.</summary>
    public int KeycodeOf(Control control)
    {
        nuint keysym = KeysymOf(control);
        return keysym == 0 || _display == IntPtr.Zero ? -1 : XKeysymToKeycode(_display, keysym) is var code and > 0 ? code : -1;
    }

    /// <summary>The X keysym of a key control (its printable character, else the named key's); 0 for pad buttons.</summary>
    internal static nuint KeysymOf(Control control) => control switch
    {
        >= Control.Space and <= Control.Grave => (nuint)(int)control,
        Control.Escape => 0xff1b,
        Control.Enter or Control.AltEnter => 0xff0d,
        Control.Tab or Control.ShiftTab => 0xff09,
        Control.Backspace => 0xff08,
        Control.Insert => 0xff63,
        Control.Delete => 0xffff,
        Control.Right => 0xff53,
        Control.Left => 0xff51,
        Control.Down => 0xff54,
        Control.Up => 0xff52,
        Control.PageUp => 0xff55,
        Control.PageDown => 0xff56,
        Control.Home => 0xff50,
        Control.End => 0xff57,
        >= Control.F1 and <= Control.F12 => (nuint)(0xffbe + (control - Control.F1)),
        >= Control.Keypad0 and <= Control.Keypad9 => (nuint)(0xffb0 + (control - Control.Keypad0)),
        Control.KeypadDecimal => 0xffae,
        Control.KeypadDivide => 0xffaf,
        Control.KeypadMultiply => 0xffaa,
        Control.KeypadSubtract => 0xffad,
        Control.KeypadAdd => 0xffab,
        _ => 0,
    };

    private long Moment(byte* rawEvent) => _clock.ToStopwatch(unchecked((uint)*(nuint*)(rawEvent + RawTimeOffset)), Stopwatch.GetTimestamp());

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        X11Display.Close(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport(LibX11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
