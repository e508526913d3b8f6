using Gapshot.Access;

namespace Gapshot.Desktop.Speech;

/// <summary>
/// Speaks through a voice on a thread of its own, so the frame never waits for the speech service: the frame leaves
/// its text in one slot and the worker takes the newest (a text not yet taken is replaced by a newer one). A voice
/// that fails is reported once and the worker falls silent for the rest of the run.
/// </summary>
internal sealed class SpeechWorker : ISpeaker
{
    private readonly IVoice _voice;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private string? _pending;
    private string? _failure;
    private volatile bool _done;
    private bool _started;

    public SpeechWorker(IVoice voice)
    {
        _voice = voice ?? throw new ArgumentNullException(nameof(voice));
        // Started at the first text, so a run that never speaks never has the thread.
        _thread = new Thread(Run) { IsBackground = true, Name = "speech" };
    }

    public void Speak(string text)
    {
        if (_done || string.IsNullOrWhiteSpace(text)) return;
        Interlocked.Exchange(ref _pending, text);
        _wake.Set();
        if (_started) return;
        _started = true;
        _thread.Start();
    }

    public string? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    /// <summary>Waits up to <paramref name="timeout"/> for the worker to end (after a failure or once disposed); true when it has.</summary>
    public bool Join(TimeSpan timeout) => !_started || _thread.Join(timeout);

    /// <summary>Stops the worker; what the service was saying is left to finish.</summary>
    public void Dispose()
    {
        _done = true;
        _wake.Set();
        // The voice is closed by the worker itself (it may be inside a call); a worker never started closes it here.
        if (!_started) _voice.Dispose();
    }

    private void Run()
    {
        try
        {
            while (!_done)
            {
                _wake.WaitOne();
                if (Interlocked.Exchange(ref _pending, null) is not { } text || _done) continue;
                _voice.Say(text);
            }
        }
        catch (SpeechException e)
        {
            _done = true;
            _failure = e.Message;
        }
        catch (Exception e)
        {
            _done = true;
            _failure = $"speech: the speech service failed ({e.GetType().Name}: {e.Message}); the game speaks no more this run";
        }
        finally
        {
            _voice.Dispose();
        }
    }
}
