using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Gapshot.Engine.Core;
using Gapshot.Engine.Storage;

namespace Gapshot.Platform;

/// <summary>
/// The analytics service that ships: every report becomes one JSON object on its own line, appended to
/// analytics.jsonl in the data folder. Nothing is recorded before the player has consented: reports made before
/// are dropped, not kept for later. Reports wait in memory until <see cref="Flush"/> (the end of the frame), so
/// no file work happens on the caller's stack. When the file cannot be written the reports keep waiting (the
/// oldest are dropped beyond <see cref="MaxPending"/>) and the failure is told once on standard error. The file is
/// kept near its cap: a batch of reports that would pass it first moves the file to analytics.jsonl.1 (replacing
/// the older one); a batch is never split, so only a batch larger than the cap passes it.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Name the full file is moved to when it reaches its cap.</summary>
    public const string PreviousFileName = FileName + ".1";

    /// <summary>Reports kept in memory at most while the file cannot be written.</summary>
    public const int MaxPending = 10_000;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Readable text in the file; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private readonly string? _path;
    private readonly string _session;
    private readonly ILocalClock _clock;
    private readonly Func<bool> _hasConsent;
    private readonly long _maxFileBytes;
    private readonly TextWriter _problems;
    private readonly Lock _lock = new();
    private readonly Queue<Report> _pending = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;
    private long _fileBytes;
    private bool _failing;
    private bool _reportedSinceFailure;
    private long _droppedSinceWrite;
    private string? _rollTold;

    /// <summary>
    /// Appends to analytics.jsonl in <paramref name="dataDirectory"/> (null keeps reports in memory only); lines carry
    /// <paramref name="session"/> and the time of <paramref name="clock"/>. A report counts only while
    /// <paramref name="hasConsent"/> says yes, asked on the reporting thread; the file is rolled at
    /// <paramref name="maxFileBytes"/>.
    /// </summary>
    public JsonLinesAnalytics(string? dataDirectory, string session, ILocalClock clock, Func<bool> hasConsent, long maxFileBytes, TextWriter? problems = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(session);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _session = session;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _hasConsent = hasConsent ?? throw new ArgumentNullException(nameof(hasConsent));
        _maxFileBytes = maxFileBytes;
        _problems = problems ?? Console.Error;
        _json = new Utf8JsonWriter(_buffer, WriterOptions);
    }

    /// <summary>Full path of the file written, or null when reports stay in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Reports waiting to be written.</summary>
    public int PendingCount
    {
        get { lock (_lock) return _pending.Count; }
    }

    /// <summary>Reports dropped, oldest first, because too many waited while the file could not be written.</summary>
    public long DroppedCount { get; private set; }

    /// <summary>A new session id: 16 random hexadecimal digits.</summary>
    public static string NewSessionId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));

    public void ReportEvent(string name) => ReportEvent(name, null);

    public void ReportEvent(string name, AnalyticsParameters? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Enqueue(new Report(_clock.Now, isError: false, name, null, parameters));
    }

    public void ReportError(string condition, string details) =>
        Enqueue(new Report(_clock.Now, isError: true, condition ?? "", details ?? "", null));

    /// <summary>Writes every waiting report; called at the end of each frame and at exit. Never throws for a file problem.</summary>
    public void Flush()
    {
        lock (_lock)
        {
            if (_pending.Count == 0 || _path is null) return;
            // After a failure, wait for news before trying again, so a broken folder costs nothing per frame.
            if (_failing && !_reportedSinceFailure) return;
            _reportedSinceFailure = false;
            _buffer.Clear();
            foreach (var report in _pending) Write(report);
            FileStream? file = null;
            try
            {
                // The data folder deleted during play: a fresh file once the folder is back.
                if (_file is not null && !File.Exists(_path)) CloseFile();
                file = _file ??= Open(_path);
                if (_fileBytes > 0 && _fileBytes + _buffer.WrittenCount > _maxFileBytes)
                {
                    CloseFile();
                    file = null;
                    TellRoll(RollingFile.Roll(_path, _clock.Now.ToUniversalTime()));
                    file = _file = Open(_path);
                }
                file.Write(_buffer.WrittenSpan);
                file.Flush();
                _fileBytes += _buffer.WrittenCount;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // A write cut short (a full disk) leaves part of a line: the file goes back to its whole lines.
                if (file is not null) CutTo(file, _fileBytes);
                CloseFile();
                if (!_failing) Tell($"analytics: cannot write '{_path}': {OneLine(e.Message)}; keeping the reports in memory");
                _failing = true;
                return;
            }
            _pending.Clear();
            if (_failing && _droppedSinceWrite > 0)
                Tell($"analytics: writing '{_path}' again; {_droppedSinceWrite.ToString(CultureInfo.InvariantCulture)} older reports were dropped meanwhile");
            _failing = false;
            _droppedSinceWrite = 0;
        }
    }

    /// <summary>Writes what waits and closes the file; says on standard error how many reports could not be written.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _reportedSinceFailure = true;
            Flush();
            CloseFile();
            if (_path is not null && _pending.Count > 0)
                Tell($"analytics: {_pending.Count.ToString(CultureInfo.InvariantCulture)} reports could not be written to '{_path}' and are lost");
        }
    }

    private void Enqueue(in Report report)
    {
        if (!_hasConsent()) return;
        lock (_lock)
        {
            if (_pending.Count >= MaxPending)
            {
                _pending.Dequeue();
                DroppedCount++;
                _droppedSinceWrite++;
            }
            _pending.Enqueue(report);
            _reportedSinceFailure = true;
        }
    }

    private void Write(in Report report)
    {
        var w = _json;
        w.Reset(_buffer);
        w.WriteStartObject();
        Span<char> stamp = stackalloc char[40];
        new DateTimeOffset(report.Time).TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        w.WriteString("t", stamp[..length]);
        w.WriteString("session", _session);
        if (report.IsError)
        {
            w.WriteString("type", "error");
            w.WriteString("condition", Clean(report.Name));
            w.WriteString("details", Clean(report.Details!));
        }
        else
        {
            w.WriteString("type", "event");
            w.WriteString("name", Clean(report.Name));
            w.WriteStartObject("params");
            if (report.Parameters is { } map)
                for (int i = 0; i < map.Count; i++)
                {
                    var p = map[i];
                    switch (p.Kind)
                    {
                        case AnalyticsValueKind.Int: w.WriteNumber(Clean(p.Key), p.IntValue); break;
                        case AnalyticsValueKind.Bool: w.WriteBoolean(Clean(p.Key), p.BoolValue); break;
                        default: w.WriteString(Clean(p.Key), Clean(p.StringValue!)); break;
                    }
                }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        _buffer.Write("\n"u8);
    }

    /// <summary>The text with any unpaired surrogate replaced, since JSON text must be valid Unicode.</summary>
    private static string Clean(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            var sb = new StringBuilder(text.Length);
            foreach (var rune in text.EnumerateRunes()) sb.Append(rune.ToString());
            return sb.ToString();
        }
        return text;
    }

    private FileStream Open(string path)
    {
        if (SpecialFile.Is(path)) throw new IOException(SpecialFile.Reason);
        TellRoll(RollingFile.RollIfFull(path, _maxFileBytes, _clock.Now.ToUniversalTime()));
        var file = OwnFile.OpenAppend(path);
        try
        {
            // A line cut short by a crash, or by a failed write whose cut did not go through, is dropped: it is
            // not a report, and the next line must start on a line of its own.
            long whole = WholeLinesLength(file);
            if (whole < file.Length) file.SetLength(whole);
            _fileBytes = whole;
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    // The length of the file up to and with its last line break (0 when it has none).
    private static long WholeLinesLength(FileStream file)
    {
        Span<byte> chunk = stackalloc byte[4096];
        long end = file.Length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            int read = RandomAccess.Read(file.SafeFileHandle, chunk[..size], end - size);
            if (read != size) throw new IOException("the file changed while it was read");
            int newline = chunk[..size].LastIndexOf((byte)'\n');
            if (newline >= 0) return end - size + newline + 1;
            end -= size;
        }
        return 0;
    }

    // Cuts what a failed write left beyond the whole lines; where even that fails, the next open cuts it.
    private static void CutTo(FileStream file, long wholeBytes)
    {
        try
        {
            if (file.Length > wholeBytes) file.SetLength(wholeBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    // What a roll had to say; a folder that cannot be moved aside is told once, not at every roll.
    private void TellRoll(string? line)
    {
        if (line is null || line == _rollTold) return;
        _rollTold = line;
        Tell("analytics: " + line);
    }

    private void Tell(string line)
    {
        try { _problems.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    private readonly struct Report(DateTime time, bool isError, string name, string? details, AnalyticsParameters? parameters)
    {
        public DateTime Time { get; } = time;
        public bool IsError { get; } = isError;
        public string Name { get; } = name;
        public string? Details { get; } = details;
        public AnalyticsParameters? Parameters { get; } = parameters;
    }
}
