using System.Globalization;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Desktop.Harness;

/// <summary>The log of one level attempt: keeps the first error or exception, drops the rest.</summary>
internal sealed class AttemptLog : ILogHandler
{
    /// <summary>The first error or exception logged, or null.</summary>
    public string? FirstError { get; private set; }

    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args)
    {
        if (logType is LogType.Error or LogType.Exception or LogType.Assert && FirstError is null)
            FirstError = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
    }

    public void LogException(Exception exception, EngineObject? context) => FirstError ??= $"{exception.GetType().Name}: {exception.Message}";
}
