using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gapshot.Desktop.Speech;

/// <summary>
/// The Linux desktop's speech service, speech-dispatcher, spoken to in its own protocol (SSIP) over its socket: the
/// connection is opened at the first text, names the game and takes the priority "text", under which the service
/// cuts a text of ours short when a newer one comes. Every answer is read before the next command, as the protocol asks.
/// </summary>
internal sealed class SsipVoice : IVoice
{
    private const int DefaultAnswerMs = 5000;
    private const int LongestAnswerLine = 4096;

    private readonly EndPoint? _endPoint;
    private readonly string _where;
    private readonly bool _mayStartService;
    private readonly int _answerMs;
    private readonly byte[] _read = new byte[512];
    private int _readStart, _readEnd;
    private Socket? _socket;

    /// <param name="endPoint">The service's socket; null when none could be found (<paramref name="where"/> then says why).</param>
    /// <param name="where">The address as the log names it.</param>
    /// <param name="mayStartService">Starts the service once (<c>speech-dispatcher --spawn</c>) when its socket is not there yet.</param>
    /// <param name="answerMs">How long an answer may take before the service counts as gone.</param>
    public SsipVoice(EndPoint? endPoint, string where, bool mayStartService = false, int answerMs = DefaultAnswerMs)
    {
        _endPoint = endPoint;
        _where = where;
        _mayStartService = mayStartService;
        _answerMs = answerMs;
    }

    /// <summary>
    /// The service's address: <c>SPEECHD_ADDRESS</c> (<c>unix_socket:PATH</c> or <c>inet_socket:HOST:PORT</c>) when it is
    /// set, else the socket in the user's runtime folder, which the service may be started on.
    /// </summary>
    public static SsipVoice FromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? address = environment("SPEECHD_ADDRESS");
        if (!string.IsNullOrWhiteSpace(address)) return FromAddress(address.Trim(), environment);
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathFullyQualified(runtime))
            return new SsipVoice(null, "neither SPEECHD_ADDRESS nor XDG_RUNTIME_DIR is set");
        string path = Path.Combine(runtime, "speech-dispatcher", "speechd.sock");
        return new SsipVoice(new UnixDomainSocketEndPoint(path), $"'{path}'", mayStartService: true);
    }

    private static SsipVoice FromAddress(string address, Func<string, string?> environment)
    {
        string[] parts = address.Split(':');
        string bad = $"SPEECHD_ADDRESS '{address}' is neither unix_socket:PATH nor inet_socket:HOST:PORT";
        switch (parts[0])
        {
            case "unix_socket" when parts.Length == 1:
                return FromEnvironment(name => name == "SPEECHD_ADDRESS" ? null : environment(name));
            case "unix_socket":
                string path = address["unix_socket:".Length..];
                return Path.IsPathFullyQualified(path) ? new SsipVoice(new UnixDomainSocketEndPoint(path), $"'{path}'") : new SsipVoice(null, bad);
            case "inet_socket":
                string host = parts.Length > 1 && parts[1].Length > 0 ? parts[1] : "localhost";
                int port = 6560;
                if (parts.Length > 3 || (parts.Length == 3 && !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out port)) || port is < 1 or > 65535)
                    return new SsipVoice(null, bad);
                return new SsipVoice(new DnsEndPoint(host, port), $"{host}:{port}");
            default:
                return new SsipVoice(null, bad);
        }
    }

    /// <summary>Where the service is, as the log names it (or why there is none).</summary>
    public string Where => _where;

    public void Say(string text)
    {
        _socket ??= Connect();
        Command("SPEAK", 230);
        Send(SsipText.Body(text));
        Answer("the text", 225);
    }

    public void Dispose()
    {
        if (_socket is null) return;
        try
        {
            Send("QUIT\r\n");
        }
        catch (SpeechException)
        {
        }
        _socket.Dispose();
        _socket = null;
    }

    private Socket Connect()
    {
        if (_endPoint is null) throw new SpeechException($"speech: no speech service: {_where}; the game stays silent");
        var socket = TryConnect(_endPoint, out string? reason);
        // Not running (no socket, or one left by a service that has ended): started once, as the desktop does on demand.
        if (socket is null && _mayStartService && StartService()) socket = TryConnect(_endPoint, out reason);
        if (socket is null) throw new SpeechException($"speech: no speech service at {_where} ({reason}); the game stays silent");
        _socket = socket;
        // The client's name may hold letters, digits, '-' and '_' only.
        Command($"SET self CLIENT_NAME {NamePart(Environment.UserName)}:gapshot:main", 208);
        Command("SET self PRIORITY text", 202);
        return socket;
    }

    private Socket? TryConnect(EndPoint endPoint, out string? reason)
    {
        if (endPoint is UnixDomainSocketEndPoint && !File.Exists(endPoint.ToString()))
        {
            reason = "nothing is there; is speech-dispatcher installed and running?";
            return null;
        }
        var socket = endPoint is UnixDomainSocketEndPoint
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.SendTimeout = _answerMs;
        socket.ReceiveTimeout = _answerMs;
        try
        {
            if (!socket.ConnectAsync(endPoint).Wait(_answerMs)) throw new SocketException((int)SocketError.TimedOut);
            reason = null;
            return socket;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            socket.Dispose();
            reason = (e is AggregateException { InnerException: { } inner } ? inner : e).Message;
            return null;
        }
    }

    // The desktop's own way of bringing the service up on demand (speech-dispatcher --spawn returns once it listens,
    // the service staying behind); false when it is not installed or says no.
    private static bool StartService()
    {
        try
        {
            using var start = Process.Start(new ProcessStartInfo("speech-dispatcher")
            {
                ArgumentList = { "--spawn" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            });
            if (start is null) return false;
            // Its lines are not ours to show; read and dropped, so a full pipe never holds it up.
            start.OutputDataReceived += static (_, _) => { };
            start.ErrorDataReceived += static (_, _) => { };
            start.BeginOutputReadLine();
            start.BeginErrorReadLine();
            if (start.WaitForExit(DefaultAnswerMs)) return start.ExitCode == 0;
            start.Kill();
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    private static string NamePart(string name)
    {
        var part = new StringBuilder(name.Length);
        foreach (char c in name) part.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return part.Length > 0 ? part.ToString() : "user";
    }

    private void Command(string command, int expected)
    {
        Send(command + "\r\n");
        Answer(command, expected);
    }

    private void Send(string data)
    {
        try
        {
            _socket!.Send(Encoding.UTF8.GetBytes(data));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            throw Gone(e.Message);
        }
    }

    // An answer is lines "NNN-..." and a last "NNN ..."; 1xx and 2xx are success.
    private void Answer(string what, int expected)
    {
        while (true)
        {
            string line = ReadLine();
            if (line.Length < 4 || !int.TryParse(line.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out int code))
                throw Gone($"it answered '{Shorten(line)}', which is not SSIP");
            if (line[3] == '-') continue;
            if (code / 100 is 1 or 2) return;
            throw new SpeechException($"speech: the speech service at {_where} refused {what} with '{Shorten(line)}' (expected {expected}); the game stays silent");
        }
    }

    private string ReadLine()
    {
        var line = new StringBuilder();
        while (true)
        {
            for (; _readStart < _readEnd; _readStart++)
            {
                char c = (char)_read[_readStart];
                if (c == '\n')
                {
                    _readStart++;
                    return line.ToString().TrimEnd('\r');
                }
                if (line.Length >= LongestAnswerLine) throw Gone("its answer has a line too long for SSIP");
                line.Append(c);
            }
            int count;
            try
            {
                count = _socket!.Receive(_read);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                throw Gone(e is SocketException { SocketErrorCode: SocketError.TimedOut } ? $"no answer in {_answerMs / 1000} s" : e.Message);
            }
            if (count == 0) throw Gone("it closed the connection");
            _readStart = 0;
            _readEnd = count;
        }
    }

    private SpeechException Gone(string why) => new($"speech: the speech service at {_where} stopped answering ({why}); the game stays silent");

    private static string Shorten(string line) => line.Length <= 80 ? line : line[..80] + "...";
}
