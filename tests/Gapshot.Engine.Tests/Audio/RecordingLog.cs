/*
 * Formats each message with the invariant culture, so numbers read the same on any machine, and
 * appends it to one list in call order. Exceptions are kept by message alone, and Warnings filters
 * the list afresh on each read.
 */
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Tests.Audio;

/// <summary>Keeps every log entry so a test can count warnings.</summary>
internal sealed class RecordingLog : ILogHandler
{
    public List<(LogType Type, string Message)> Entries { get; } = new();

    public IEnumerable<string> Warnings => Entries.Where(e => e.Type == LogType.Warning).Select(e => e.Message);

    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
        Entries.Add((logType, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)));

    public void LogException(Exception exception, EngineObject? context) => Entries.Add((LogType.Exception, exception.Message));
}
