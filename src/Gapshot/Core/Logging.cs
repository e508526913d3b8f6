using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Platform;

namespace Gapshot.Core;

/// <summary>
/// Stands in front of the engine logger's handler: every entry still goes to that handler unchanged, and every
/// error entry and every logged exception is also reported to analytics as an error.
/// </summary>
public sealed class Logging : ILogHandler
{
    private readonly ILogHandler _defaultLogHandler;
    private readonly IAnalyticsService _analytics;

    /// <summary>Takes the logger's current handler as the one to forward to, then becomes the logger's handler.</summary>
    public Logging(Logger logger, IAnalyticsService analytics)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _defaultLogHandler = logger.LogHandler;
        logger.LogHandler = this;
    }

    /// <summary>Forwards the entry; an error is then reported with its bare format and no stack trace.</summary>
    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args)
    {
        _defaultLogHandler.LogFormat(logType, context, format, args);
        if (logType == LogType.Error) _analytics.ReportError(format, "");
    }

    /// <summary>Reports the exception's message and stack trace, then forwards it.</summary>
    public void LogException(Exception exception, EngineObject? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        // A failing report must not cost the log its entry.
        try { _analytics.ReportError(exception.Message, exception.StackTrace ?? ""); }
        finally { _defaultLogHandler.LogException(exception, context); }
    }
}
