using System.Globalization;
using System.Text;
using Gapshot.Engine.Core;

using Gapshot.Engine.Storage;

namespace Gapshot.Engine.Logging;

/// <summary>Writes entries to standard error and appends them to gapshot.log in the data folder.</summary>
/// <remarks>
/// The file is kept below <see cref="DefaultMaxFileBytes"/>: an entry that would pass the cap first moves the file
/// to gapshot.log.1 (replacing the older one) and starts a fresh file. One line per entry: UTC timestamp, log type, the context's name if any, the message. Continuation lines
/// (a multi-line message, an exception's stack trace) are indented, so no message can pass for an entry of its own.
/// </remarks>
public sealed class DefaultLogHandler : ILogHandler, IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "gapshot.log";

    /// <summary>Name the full log file is moved to when it reaches the cap.</summary>
    public const string PreviousFileName = FileName + ".1";

    /// <summary>Size the log file is kept below: 1 MiB, so the two files together stay under 2 MiB.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private const string Continuation = "\n    ";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter _console;
    private readonly TimeProvider _time;
    private readonly Lock _lock = new();
    private readonly StringBuilder _line = new(256);
    private readonly long _maxFileBytes;
    private StreamWriter? _file;
    private long _fileBytes;
    private string? _rollTold;

    /// <summary>Logs to standard error and to gapshot.log in <paramref name="dataDirectory"/> (null: standard error only).</summary>
    public DefaultLogHandler(string? dataDirectory) : this(dataDirectory, Console.Error, TimeProvider.System) { }

    /// <summary>Logs to <paramref name="console"/> and the log file, stamping entries with <paramref name="time"/>.</summary>
    public DefaultLogHandler(string? dataDirectory, TextWriter console, TimeProvider time) : this(dataDirectory, console, time, DefaultMaxFileBytes) { }

    internal DefaultLogHandler(string? dataDirectory, TextWriter console, TimeProvider time, long maxFileBytes)
    {
        _console = console ?? throw new ArgumentNullException(nameof(console));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _maxFileBytes = maxFileBytes;
        if (dataDirectory is null) return;
        FilePath = Path.Combine(dataDirectory, FileName);
        if (Directory.Exists(FilePath))
        {
            WarnConsole($"cannot open log file '{FilePath}': it is a folder, not a file; logging to standard error only");
            FilePath = null;
            return;
        }
        if (SpecialFile.Is(FilePath))
        {
            WarnConsole($"cannot open log file '{FilePath}': {SpecialFile.Reason}; logging to standard error only");
            FilePath = null;
            return;
        }
        try
        {
            string? rolled = RollingFile.RollIfFull(FilePath, _maxFileBytes, _time.GetUtcNow().UtcDateTime);
            OpenFile();
            TellRoll(rolled);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WarnConsole($"cannot open log file '{FilePath}': {OneLine(e.Message)}; logging to standard error only");
            FilePath = null;
        }
    }

    /// <summary>Full path of the log file being written, or null when logging to standard error only.</summary>
    public string? FilePath { get; private set; }

    public void LogFormat(LogType logType, EngineObject? context, string format, params object?[] args)
    {
        string message;
        try { message = args is null || args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException)
        {
            // Keep the entry rather than lose it to a broken format string.
            message = format + " (unformatted: the format does not match its " + args.Length.ToString(CultureInfo.InvariantCulture) + " arguments)";
        }
        Write(logType, context, message, null);
    }

    public void LogException(Exception exception, EngineObject? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, context, exception.GetType().FullName + ": " + exception.Message, exception.ToString());
    }

    private void Write(LogType logType, EngineObject? context, string? message, string? details)
    {
        lock (_lock)
        {
            BeginEntry(logType);
            if (context is not null && context.Name.Length > 0)
            {
                _line.Append('(');
                AppendIndented(context.Name);
                _line.Append(") ");
            }
            AppendIndented(message ?? "");
            if (details is not null)
            {
                _line.Append(Continuation);
                AppendIndented(details);
            }
            string entry = _line.ToString();
            try { _console.WriteLine(entry); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
            AppendToFile(entry);
        }
    }

    /// <summary>Records an entry in the log file only, for a line the caller has already shown the player.</summary>
    public void WriteToFile(LogType logType, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_lock)
        {
            BeginEntry(logType);
            AppendIndented(message);
            AppendToFile(_line.ToString());
        }
    }

    private void BeginEntry(LogType logType)
    {
        _line.Clear();
        _line.Append(_time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        _line.Append(" [").Append(Name(logType)).Append("] ");
    }

    private void AppendToFile(string entry)
    {
        if (FilePath is null) return;
        try
        {
            // The data folder deleted during play: entries go to a fresh file once the folder is back.
            if (_file is not null && !File.Exists(FilePath)) CloseFile();
            if (_file is null)
            {
                if (!Directory.Exists(Path.GetDirectoryName(FilePath))) return;
                OpenFile();
            }
            long bytes = Utf8.GetByteCount(entry) + 1;
            if (_fileBytes > 0 && _fileBytes + bytes > _maxFileBytes)
            {
                CloseFile();
                string? rolled = RollingFile.Roll(FilePath, _time.GetUtcNow().UtcDateTime);
                OpenFile();
                TellRoll(rolled);
            }
            _file!.WriteLine(entry);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            CloseFile();
            WarnConsole($"cannot write log file '{FilePath}': {OneLine(e.Message)}; logging to standard error only");
            FilePath = null;
        }
    }

    // What the roll had to say (a folder set aside where the older file goes), as a warning on both sides; a folder
    // that cannot be moved aside is told once, not at every roll.
    private void TellRoll(string? told)
    {
        if (told is null || told == _rollTold) return;
        _rollTold = told;
        WarnConsole(told);
        BeginEntry(LogType.Warning);
        AppendIndented(told);
        string entry = _line.ToString();
        _file!.WriteLine(entry);
        _fileBytes += Utf8.GetByteCount(entry) + 1;
    }

    private void OpenFile()
    {
        var stream = OwnFile.OpenAppend(FilePath!);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, Utf8) { AutoFlush = true, NewLine = "\n" };
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    private void AppendIndented(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                if (i + 1 < text.Length && text[i + 1] == '\n') i++;
                _line.Append(Continuation);
            }
            else if (c == '\n' || c == '\u2028' || c == '\u2029' || c == '\u0085') _line.Append(Continuation);
            else _line.Append(c);
        }
    }

    private static string Name(LogType type) => type switch
    {
        LogType.Error => "Error",
        LogType.Assert => "Assert",
        LogType.Warning => "Warning",
        LogType.Log => "Log",
        LogType.Exception => "Exception",
        _ => ((int)type).ToString(CultureInfo.InvariantCulture),
    };

    private void WarnConsole(string message)
    {
        try { _console.WriteLine(_time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " [Warning] " + message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        _file = null;
    }

    /// <summary>Closes the log file; later entries go to standard error only.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            CloseFile();
            FilePath = null;
        }
    }
}
