using System.Runtime.InteropServices;

namespace Gapshot.Desktop;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a request to stop at the next frame boundary, so the game ends as if its
/// window were closed. Before the frame loop runs there is nothing to save, so a signal then ends the process at
/// once: a start stuck in a display that never answers still stops. A loop that does not end within
/// <see cref="Patience"/> of the request (stuck in the display) is ended the same way. Work that has no result
/// until it ends (the level check) is ended at once by a signal, with 128 + its number, never as a success.
/// </summary>
public sealed class StopSignals : IDisposable
{
    /// <summary>How long the frame loop has to end after a stop signal before the process is ended without it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly List<PosixSignalRegistration> _registrations = new(3);
    private readonly Action<int> _exit;
    private readonly TimeSpan _patience;
    private readonly Lock _lock = new();
    private Timer? _watchdog;
    private volatile bool _requested;
    private bool _inLoop;
    private string? _withoutResult;
    private int _earlyExit;
    private bool _disposed;

    /// <summary>Starts listening; a platform without these signals is simply not listened to.</summary>
    public StopSignals() : this(Environment.Exit, Patience) { }

    internal StopSignals(Action<int> exit, TimeSpan patience)
    {
        _exit = exit;
        _patience = patience;
        Listen(PosixSignal.SIGINT, 2);
        Listen(PosixSignal.SIGTERM, 15);
        Listen(PosixSignal.SIGHUP, 1);
    }

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => _requested;

    /// <summary>The frame loop is about to run: from now on a signal asks it to stop instead of ending the process.</summary>
    public void EnterLoop()
    {
        lock (_lock) _inLoop = true;
    }

    /// <summary>From now on a signal before the frame loop ends the process with <paramref name="exitCode"/> (a start that failed).</summary>
    public void EndWith(int exitCode)
    {
        lock (_lock) _earlyExit = exitCode;
    }

    /// <summary>
    /// The work from now on has no result until it ends: a signal prints <paramref name="line"/> on standard error and
    /// ends the process with 128 + the signal's number, the shell's code for a run stopped by a signal.
    /// </summary>
    public void EndWithoutResult(string line)
    {
        lock (_lock) _withoutResult = line;
    }

    private void Listen(PosixSignal signal, int number)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Request(number);
            }));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
    }

    internal void Request(int signal = 15)
    {
        lock (_lock)
        {
            if (_disposed) return;
            if (_withoutResult is { } line)
            {
                Console.Error.WriteLine(line);
                _exit(128 + signal);
                return;
            }
            if (!_inLoop)
            {
                _exit(_earlyExit);
                return;
            }
            if (_requested) return;
            _requested = true;
            _watchdog = new Timer(_ => Overdue(), null, _patience, Timeout.InfiniteTimeSpan);
        }
    }

    private void Overdue()
    {
        lock (_lock)
        {
            if (!_disposed) _exit(GameHost.StartFailure);
        }
    }

    /// <summary>Stops listening; from then on the signals have their usual effect.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            _watchdog?.Dispose();
        }
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
