using System.Net.Sockets;
using System.Text;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// A speech service for tests: answers the SSIP a client speaks on a Unix socket of its own and records every command
/// line and every spoken text (dots undoubled, lines joined by '\n'). It can hang up after a number of texts.
/// </summary>
internal sealed class StandInSpeechService : IDisposable
{
    private readonly Socket _listener;
    private readonly Thread _thread;
    private readonly int _hangUpAfter;
    private readonly List<string> _commands = [];
    private readonly List<string> _texts = [];
    private Socket? _client;

    /// <param name="hangUpAfter">Texts taken before the service closes the connection (a dying service).</param>
    public StandInSpeechService(int hangUpAfter = int.MaxValue)
    {
        _hangUpAfter = hangUpAfter;
        Folder = Path.Combine(Path.GetTempPath(), "gapshot-speechd-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
        SocketPath = Path.Combine(Folder, "speechd.sock");
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(SocketPath));
        _listener.Listen(4);
        _thread = new Thread(Serve) { IsBackground = true, Name = "stand-in speech service" };
        _thread.Start();
    }

    public string Folder { get; }

    public string SocketPath { get; }

    /// <summary>Every command line the client sent, in order (texts not included).</summary>
    public IReadOnlyList<string> Commands
    {
        get { lock (_commands) return [.. _commands]; }
    }

    /// <summary>Every text the client asked to be spoken, in order.</summary>
    public IReadOnlyList<string> Texts
    {
        get { lock (_commands) return [.. _texts]; }
    }

    public void Dispose()
    {
        _listener.Dispose();
        _client?.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private void Serve()
    {
        try
        {
            while (true)
            {
                using var client = _listener.Accept();
                _client = client;
                using var stream = new NetworkStream(client);
                var reader = new StreamReader(stream, new UTF8Encoding(false));
                if (!Converse(reader, stream)) client.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            // Disposed: the test is over.
        }
    }

    // False once the service hangs up.
    private bool Converse(StreamReader reader, Stream stream)
    {
        while (ReadLine(reader) is { } line)
        {
            lock (_commands) _commands.Add(line);
            string answer = line switch
            {
                _ when line.StartsWith("SET self CLIENT_NAME ", StringComparison.Ordinal) => "208 OK CLIENT NAME SET",
                _ when line.StartsWith("SET self PRIORITY ", StringComparison.Ordinal) => "202 OK PRIORITY SET",
                "CANCEL self" or "STOP self" => "210 OK CANCELED",
                "QUIT" => "231 HAPPY HACKING",
                "SPEAK" => "230 OK RECEIVING DATA",
                _ => "500 ERR INVALID COMMAND",
            };
            Write(stream, answer);
            if (line == "QUIT") return true;
            if (line != "SPEAK") continue;
            var text = new List<string>();
            while (ReadLine(reader) is { } data && data != ".") text.Add(data.StartsWith("..", StringComparison.Ordinal) ? data[1..] : data);
            int count;
            lock (_commands)
            {
                _texts.Add(string.Join('\n', text));
                count = _texts.Count;
            }
            if (count > _hangUpAfter) return false;
            Write(stream, $"225-{count}\r\n225 OK MESSAGE QUEUED");
        }
        return true;
    }

    // SSIP's lines end in CR LF; a lone CR or LF is no line end to the service.
    private static string? ReadLine(StreamReader reader)
    {
        var line = new StringBuilder();
        while (true)
        {
            int c = reader.Read();
            if (c < 0) return null;
            if (c == '\n' && line.Length > 0 && line[^1] == '\r') return line.ToString(0, line.Length - 1);
            line.Append((char)c);
        }
    }

    private static void Write(Stream stream, string answer)
    {
        stream.Write(Encoding.UTF8.GetBytes(answer + "\r\n"));
        stream.Flush();
    }
}
