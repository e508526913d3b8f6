using Gapshot.Engine.Core;

namespace Gapshot.Engine.Logging;

/// <summary>The engine logger; every entry goes through its replaceable <see cref="LogHandler"/>.</summary>
public sealed class Logger
{
    private static readonly object?[] NoArgs = [];

    public Logger(ILogHandler handler) => LogHandler = handler;

    /// <summary>The handler entries are handed to.</summary>
    public ILogHandler LogHandler { get; set; }

    // A plain message goes as the format with no arguments, so a handler that reads only the format (the
    // analytics error report) still gets the text; handlers use a format without arguments as it stands.

    /// <summary>Logs <paramref name="message"/> as it stands (braces included).</summary>
    public void Log(string message) => LogFormat(LogType.Log, null, message, NoArgs);

    /// <summary>Logs a warning as it stands.</summary>
    public void LogWarning(string message) => LogFormat(LogType.Warning, null, message, NoArgs);

    /// <summary>Logs an error as it stands.</summary>
    public void LogError(string message) => LogFormat(LogType.Error, null, message, NoArgs);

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
