using Gapshot.Engine.Core;

namespace Gapshot.Engine.Logging;

/// <summary>The engine logger; every entry goes through its replaceable <see cref="LogHandler"/>.</summary>
public sealed class Logger
{
    private static readonly object?[] NoArgs = [];

    public Logger(ILogHandler handler) => LogHandler = handler;

    /// <summary>The handler entries are handed to.</summary>
    public ILogHandler LogHandler { get; set; }

    public void Log(string message) => LogFormat(LogType.Log, "{0}", message);

    public void LogWarning(string message) => LogFormat(LogType.Warning, "{0}", message);

    public void LogError(string message) => LogFormat(LogType.Error, "{0}", message);

    public void LogFormat(LogType logType, string format, params object?[] args) => LogFormat(logType, null, format, args);

    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args)
    {
        try { LogHandler.LogFormat(logType, context, format, args ?? NoArgs); }
        catch (Exception e) { Console.Error.WriteLine($"log handler failed: {e.Message}"); }
    }

    public void LogException(Exception exception, EngineObject? context = null)
    {
        try { LogHandler.LogException(exception, context); }
        catch (Exception e) { Console.Error.WriteLine($"log handler failed: {e.Message}"); }
    }
}
