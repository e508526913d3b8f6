using System.Runtime.InteropServices;

namespace Gapshot.Engine.Raylib;

/// <summary>A sleep to the nanosecond where the system has one (Linux); <see cref="Thread.Sleep(int)"/> has whole milliseconds only.</summary>
internal static partial class PreciseSleep
{
    private const string LibC = "libc.so.6";

    /// <summary>True where <see cref="Sleep"/> can be used.</summary>
    public static bool Available { get; } = Probe();

    /// <summary>Sleeps about <paramref name="nanoseconds"/> (a signal may end it early); false if the call failed.</summary>
    public static unsafe bool Sleep(long nanoseconds)
    {
        var span = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        // An interrupted sleep (EINTR) returns -1 too; the caller looks at the clock again.
        return nanosleep(&span, null) == 0 || Marshal.GetLastPInvokeError() == Eintr;
    }

    private const int Eintr = 4;

    private static unsafe bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var none = new TimeSpec();
            return nanosleep(&none, null) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport(LibC, SetLastError = true)]
    private static unsafe partial int nanosleep(TimeSpec* request, TimeSpec* remaining);
}
