/*
 * Formats log calls on arrival into strings kept in order, with Errors as a filtered view of the
 * same list.
 */
using System.Globalization;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Tests;

/// <summary>A log handler that keeps every entry as "Type: message".</summary>
internal sealed class RecordingLog : ILogHandler
{
    public List<string> Entries { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, and without exceptions, whose prefix differs.
    /// </summary>
    public IEnumerable<string> Errors => Entries.Where(e => e.StartsWith("Error: ", StringComparison.Ordinal)).Select(e => e["Error: ".Length..]);

    /// <summary>
    /// Without arguments the text skips string.Format, which would throw on stray braces.
    /// </summary>
    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args) =>
        Entries.Add($"{logType}: {(args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args))}");

    public void LogException(Exception exception, EngineObject? context) => Entries.Add($"Exception: {exception.Message}");
}
