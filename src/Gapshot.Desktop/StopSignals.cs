using System.Runtime.InteropServices;

namespace Gapshot.Desktop;

/// <summary>
/// Turns SIGINT and SIGTERM into a request to stop at the next frame boundary, so the game ends as if its window
/// were closed. While registered, further signals only repeat the request: the process is never torn down halfway.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new(2);
    private volatile bool _requested;

    /// <summary>Starts listening; a platform without these signals is simply not listened to.</summary>
    public StopSignals()
    {
        Listen(PosixSignal.SIGINT);
        Listen(PosixSignal.SIGTERM);
    }

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => _requested;

    private void Listen(PosixSignal signal)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _requested = true;
            }));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
    }

    /// <summary>Stops listening; from then on the signals have their usual effect.</summary>
    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
