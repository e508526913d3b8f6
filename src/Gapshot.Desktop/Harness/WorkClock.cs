using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The work the calling thread has done: its CPU time on Linux, so a level check's budget means the same on a busy
/// machine as on an idle one; elsewhere (or where the call is refused) the wall time since the clock started.
/// </summary>
internal sealed class WorkClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly TimeSpan _start;
    private readonly bool _cpu;

    public WorkClock()
    {
        _cpu = OperatingSystem.IsLinux() && TryCpu(out _start);
    }

    /// <summary>Work done on this thread since the clock was made.</summary>
    public TimeSpan Elapsed => _cpu && TryCpu(out var now) ? now - _start : _wall.Elapsed;

    private static bool TryCpu(out TimeSpan time)
    {
        time = default;
        try
        {
            if (clock_gettime(ThreadCpuTime, out var ts) != 0) return false;
            time = TimeSpan.FromTicks((ts.Seconds * TimeSpan.TicksPerSecond) + (ts.Nanoseconds / 100));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

#pragma warning disable SYSLIB1054 // one small call; the project does not allow the unsafe code the generated form needs
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
#pragma warning restore SYSLIB1054
}
