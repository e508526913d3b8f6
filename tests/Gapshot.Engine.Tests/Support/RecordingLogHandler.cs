/*
 * Collects log entries in memory in the order they arrive, so a test can assert on them or require
 * that there are none.
 */
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Tests;

/// <summary>Keeps every entry so tests can check what was reported.</summary>
public sealed class RecordingLogHandler : ILogHandler
{
    public List<(LogType Type, string Message)> Entries { get; } = new();

    public List<Exception> Exceptions { get; } = new();

    /// <summary>The messages of the warning entries, in order.</summary>
    public IEnumerable<string> Warnings => Entries.Where(e => e.Type == LogType.Warning).Select(e => e.Message);

    public int Count(LogType type)
    {
        int n = 0;
        foreach (var e in Entries) if (e.Type == type) n++;
        return n;
    }

    /// <summary>
    /// Without arguments the text is kept as it is, because string.Format would throw on a message
    /// containing stray braces.
    /// </summary>
    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
        Entries.Add((logType, args.Length == 0 ? format : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)));

    public void LogException(Exception exception, EngineObject? context)
    {
        // Stored in both lists, so a test requiring empty Entries also catches exceptions.
        Exceptions.Add(exception);
        Entries.Add((LogType.Exception, exception.Message));
    }
}
