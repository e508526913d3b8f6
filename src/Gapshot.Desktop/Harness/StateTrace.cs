using System.Globalization;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The --trace-state flag: once the game scene is up, every frame writes one line <c>state FRAME LEVEL LIVES</c> on
/// standard error in the end-of-frame step, just before that frame's save. A process killed at any moment has saved
/// either the state of the last line it wrote or that of the frame before, which is what the kill test checks.
/// </summary>
public sealed class StateTrace
{
    /// <summary>The first word of every trace line.</summary>
    public const string Prefix = "state";

    private readonly GameEngine _engine;
    private readonly GameSceneBuilder _game;
    private readonly TextWriter _output;
    private readonly char[] _line = new char[64];

    public StateTrace(GameEngine engine, GameSceneBuilder game, TextWriter output)
    {
        _engine = engine;
        _game = game;
        _output = output;
        engine.FrameEnding += Write;
    }

    private void Write()
    {
        if (_game.Live is not { } live) return;
        int level = live.Resolve<LevelState>().LevelIndex;
        int lives = live.Resolve<PlayerState>().Lives;
        try
        {
            _output.Write(Format(_line, _engine.Time.FrameCount, level, lives));
            _output.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A closed standard error must not cost a logged failure every frame: the trace stops, the game goes on.
            _engine.FrameEnding -= Write;
            _engine.Logger.LogWarning($"cannot write the state trace ({e.Message.TrimEnd('.')}); it stops");
        }
    }

    /// <summary>Writes the line for one frame, its line break included, into <paramref name="buffer"/> (64 chars hold any).</summary>
    internal static ReadOnlySpan<char> Format(Span<char> buffer, long frame, int level, int lives)
    {
        var line = new SpanLine(buffer);
        line.Append(Prefix);
        line.Append(frame);
        line.Append(level);
        line.Append(lives);
        return line.End();
    }

    private ref struct SpanLine(Span<char> buffer)
    {
        private readonly Span<char> _buffer = buffer;
        private int _length;

        public void Append(ReadOnlySpan<char> word)
        {
            word.CopyTo(_buffer[_length..]);
            _length += word.Length;
        }

        public void Append(long number)
        {
            _buffer[_length++] = ' ';
            number.TryFormat(_buffer[_length..], out int written, default, CultureInfo.InvariantCulture);
            _length += written;
        }

        public ReadOnlySpan<char> End()
        {
            _buffer[_length++] = '\n';
            return _buffer[.._length];
        }
    }
}
