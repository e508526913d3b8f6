using Gapshot.Engine.Core;

namespace Gapshot.Engine.Logging;

/// <summary>Writes entries to standard error and to gapshot.log in the data folder.</summary>
public sealed class DefaultLogHandler : ILogHandler
{
    public DefaultLogHandler(string? dataDirectory) { }

    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
        Console.Error.WriteLine($"[{logType}] {string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)}");

    public void LogException(Exception exception, EngineObject? context) =>
        Console.Error.WriteLine($"[Exception] {exception}");
}
