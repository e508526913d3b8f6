namespace Gapshot.Desktop.Speech;

/// <summary>One speech service, spoken to on the speech worker's thread: each call may wait for the service.</summary>
internal interface IVoice : IDisposable
{
    /// <summary>Says <paramref name="text"/>, cutting short what the service was still saying of ours.</summary>
    /// <exception cref="SpeechException">The service is missing, refused or stopped answering; the voice is done.</exception>
    void Say(string text);
}
