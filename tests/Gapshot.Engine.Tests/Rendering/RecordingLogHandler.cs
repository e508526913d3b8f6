/*
 * Collects what the engine logs in two lists, formatted messages and exceptions, so a test can
 * assert on either after running frames.
 */
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Tests.Rendering;

/// <summary>Keeps log entries and exceptions so tests can check what went wrong.</summary>
public sealed class RecordingLogHandler : ILogHandler
{
    public List<string> Entries { get; } = new();

    public List<Exception> Exceptions { get; } = new();

    /// <summary>
    /// Formats at once and in the invariant culture, so entries read the same on every machine.
    /// </summary>
    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
        Entries.Add($"{logType}: {string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)}");

    public void LogException(Exception exception, EngineObject? context) => Exceptions.Add(exception);
}
