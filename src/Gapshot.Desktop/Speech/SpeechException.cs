namespace Gapshot.Desktop.Speech;

/// <summary>A speech service that cannot be used (missing, refusing, gone); its message is the log's line.</summary>
internal sealed class SpeechException(string message) : Exception(message);
