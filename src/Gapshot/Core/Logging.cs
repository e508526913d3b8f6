using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Platform;
using Gapshot.Promises;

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

    /// <summary>
    /// Sends the error of every promise on this thread that failed with nothing waiting for it (a dropped hit animation,
    /// say) to <paramref name="logger"/> as an exception, so it reaches the log and, through this handler, analytics.
    /// </summary>
    public static void ReportUnobservedRejections(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        PromiseLoop.UnobservedRejection = error => logger.LogException(error);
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
