/*
 * Formats messages at once with the invariant culture, so numbers read the same on machines with
 * other regional settings, and keeps exceptions as objects in their own list so that tests can
 * inspect them.
 */
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Tests.UI;

/// <summary>Keeps log entries so tests can see what was reported.</summary>
internal sealed class CollectingLogHandler : ILogHandler
{
    public List<Exception> Exceptions { get; } = new();
    public List<string> Messages { get; } = new();

    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
        Messages.Add($"{logType}: {string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)}");

    public void LogException(Exception exception, EngineObject? context) => Exceptions.Add(exception);
}
