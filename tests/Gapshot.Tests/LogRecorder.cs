/*
 * Collects log calls in a list in the order they arrive, with exceptions kept as full text.
 */
using System.Globalization;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Tests;

/// <summary>Keeps the game's log entries so tests can check what was reported.</summary>
internal sealed class LogRecorder : ILogHandler
{
    public List<(LogType Type, string Message)> Entries { get; } = new();

    /// <summary>
    /// Without arguments the text is stored unformatted, because string.Format would throw on a
    /// message with a stray brace.
    /// </summary>
    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
        Entries.Add((logType, args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args)));

    public void LogException(Exception exception, EngineObject? context) => Entries.Add((LogType.Exception, exception.ToString()));
}
