namespace Gapshot.Access;

/// <summary>The desktop's voice: says a text, cutting short whatever it was still saying, and never makes the caller wait.</summary>
public interface ISpeaker : IDisposable
{
    /// <summary>Says <paramref name="text"/> as soon as the speech service takes it; a newer text replaces one not yet said.</summary>
    void Speak(string text);

    /// <summary>Why the voice fell silent for good, once; null while it works and after it has been told.</summary>
    string? TakeFailure();
}
