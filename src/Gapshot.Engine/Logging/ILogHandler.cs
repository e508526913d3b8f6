using Gapshot.Engine.Core;

namespace Gapshot.Engine.Logging;

/// <summary>Where log entries go; the logger's handler can be replaced to forward them.</summary>
public interface ILogHandler
{
    /// <summary>Formats and records an entry of <paramref name="logType"/>.</summary>
    void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args);

    /// <summary>Records an exception.</summary>
    void LogException(Exception exception, EngineObject? context);
}
