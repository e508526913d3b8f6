using System.Globalization;
using System.Numerics;
using System.Text;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Storage;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The --record-frame flag: keeps the drawing calls of the frame being drawn (into buffers reused every frame, so
/// recording allocates nothing once they have grown) and writes the last whole frame to a text file at exit, for the
/// frame replay tool in tools/. One call a line, colours as 0..255 bytes, window pixels:
/// <c>screen W H</c>, <c>clear R G B A</c>, <c>convex R G B A N X1 Y1 ... XN YN</c>, <c>circle R G B A X Y RADIUS</c>,
/// <c>ring R G B A X Y INNER OUTER</c>, <c>text R G B A X Y SIZE TEXT</c> (the rest of the line; a backslash and a
/// line break are written as <c>\\</c> and <c>\n</c>).
/// </summary>
public sealed class FrameRecorder(IBackend inner) : BackendDecorator(inner)
{
    /// <summary>The first line of a recorded frame.</summary>
    public const string Header = "gapshot-frame 1";

    private readonly List<Call> _calls = new(256);
    private readonly List<float> _numbers = new(4096);
    private readonly StringBuilder _texts = new(1024);
    private Vector2 _screen;
    private Color _clear;
    private bool _complete;

    public override void BeginDraw(Color clear)
    {
        _calls.Clear();
        _numbers.Clear();
        _texts.Clear();
        _complete = false;
        _screen = ScreenSize;
        _clear = clear;
        base.BeginDraw(clear);
    }

    public override void FillConvex(ReadOnlySpan<Vector2> points, Color color)
    {
        Add(CallKind.Convex, color, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            _numbers.Add(points[i].X);
            _numbers.Add(points[i].Y);
        }
        base.FillConvex(points, color);
    }

    public override void FillCircle(Vector2 center, float radius, Color color)
    {
        Add(CallKind.Circle, color, 0);
        _numbers.Add(center.X);
        _numbers.Add(center.Y);
        _numbers.Add(radius);
        base.FillCircle(center, radius, color);
    }

    public override void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color)
    {
        Add(CallKind.Ring, color, 0);
        _numbers.Add(center.X);
        _numbers.Add(center.Y);
        _numbers.Add(innerRadius);
        _numbers.Add(outerRadius);
        base.FillRing(center, innerRadius, outerRadius, color);
    }

    public override void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        Add(CallKind.Text, color, text.Length);
        _numbers.Add(position.X);
        _numbers.Add(position.Y);
        _numbers.Add(fontSize);
        _texts.Append(text);
        base.DrawText(text, position, fontSize, color);
    }

    public override void EndDraw()
    {
        _complete = true;
        base.EndDraw();
    }

    /// <summary>Writes the last whole frame; false (with <paramref name="error"/>) when none was drawn or the file cannot be written.</summary>
    public bool TryWrite(string path, out string error)
    {
        error = "";
        if (!_complete)
        {
            error = "no whole frame was drawn";
            return false;
        }
        var file = new StringBuilder(64 * 1024);
        var c = CultureInfo.InvariantCulture;
        file.Append(Header).Append('\n');
        file.Append(c, $"screen {_screen.X} {_screen.Y}\n");
        file.Append("clear");
        AppendColor(file, _clear);
        file.Append('\n');
        int number = 0, letter = 0;
        foreach (var call in _calls)
        {
            file.Append(call.Kind switch
            {
                CallKind.Convex => "convex",
                CallKind.Circle => "circle",
                CallKind.Ring => "ring",
                _ => "text",
            });
            AppendColor(file, call.Color);
            int count = call.Kind switch
            {
                CallKind.Convex => 2 * call.Length,
                CallKind.Circle => 3,
                CallKind.Ring => 4,
                _ => 3,
            };
            if (call.Kind == CallKind.Convex) file.Append(c, $" {call.Length}");
            for (int i = 0; i < count; i++) file.Append(c, $" {_numbers[number++]:R}");
            if (call.Kind == CallKind.Text)
            {
                file.Append(' ');
                for (int i = 0; i < call.Length; i++)
                {
                    char ch = _texts[letter++];
                    file.Append(ch switch { '\\' => "\\\\", '\n' => "\\n", '\r' => "\\r", _ => ch.ToString() });
                }
            }
            file.Append('\n');
        }
        try
        {
            // A pipe put there since the start would wait for a reader for ever.
            if (SpecialFile.Is(path)) throw new IOException(SpecialFile.Reason);
            File.WriteAllText(path, file.ToString(), new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = DataFolder.KnownReason(e) ?? DataFolder.SystemText(e, path);
            return false;
        }
    }

    private void Add(CallKind kind, Color color, int length) => _calls.Add(new Call(kind, color, length));

    private static void AppendColor(StringBuilder file, Color color)
    {
        foreach (float channel in (ReadOnlySpan<float>)[color.R, color.G, color.B, color.A])
        {
            int value = float.IsNaN(channel) ? 0 : (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
            file.Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private enum CallKind { Convex, Circle, Ring, Text }

    private readonly record struct Call(CallKind Kind, Color Color, int Length);
}
