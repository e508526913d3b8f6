using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;

namespace Gapshot.Desktop;

/// <summary>
/// A small window of its own that says why the game cannot start (broken content, a data folder in use, ...): the
/// lines, where the log is, and a close button. A player who started the game from a desktop icon sees it there
/// instead of on a terminal nobody reads.
/// </summary>
internal sealed class StartFailureScreen
{
    public const int Width = 720;
    public const int Height = 480;
    private const float Margin = 32f;
    private const float TextSize = 20f;
    private const float FirstLine = Margin + 52f;
    private const float LineStep = TextSize * 1.35f;
    private const float Gap = 8f; // between the last line and the button

    private static readonly Color Background = new(0.09f, 0.1f, 0.16f);
    private static readonly Color Title = new(1f, 0.74f, 0.42f);
    private static readonly Color Text = new(0.93f, 0.94f, 0.97f);
    private static readonly Color Quiet = new(0.7f, 0.73f, 0.8f);
    private static readonly Color ButtonFace = new(0.28f, 0.42f, 0.86f);
    private static readonly Color ButtonFaceHover = new(0.36f, 0.5f, 0.95f);

    private readonly IBackend _backend;
    private readonly List<string> _wrapped = new();
    private List<(string Text, bool Quiet)> _shown = new();
    private Vector2 _shownFor = new(-1f, -1f);
    private readonly List<RawTouch> _touches = new();
    private readonly List<ControlEvent> _controls = new();
    private readonly string _logLine;
    private readonly IReadOnlyList<string> _lines;
    private bool _pressedOnButton;
    private Vector2 _pointer = new(-1f);

    public StartFailureScreen(IBackend backend, IReadOnlyList<string> lines, string? logPath)
    {
        _backend = backend;
        _lines = lines;
        _logLine = logPath is null ? "" : $"The log: {logPath}";
    }

    /// <summary>True once the player closed the window (the button, Return, Escape or the window's own close).</summary>
    public bool Closed { get; private set; }

    /// <summary>Where the close button is, in window pixels.</summary>
    public (Vector2 Min, Vector2 Max) Button
    {
        get
        {
            var size = _backend.ScreenSize;
            var buttonSize = new Vector2(160f, 52f);
            var min = new Vector2((size.X - buttonSize.X) / 2f, size.Y - Margin - buttonSize.Y);
            return (min, min + buttonSize);
        }
    }

    /// <summary>Shows the window until it is closed.</summary>
    public void Run()
    {
        while (!Closed) Frame();
    }

    /// <summary>One frame: input, then drawing.</summary>
    public void Frame()
    {
        _backend.BeginFrame();
        if (_backend.CloseRequested)
        {
            Closed = true;
            return;
        }
        _touches.Clear();
        _backend.PollInput(_touches);
        _controls.Clear();
        _backend.PollControls(_controls);
        foreach (var c in _controls)
            if (c.Down && c.Control is Control.Enter or Control.Escape or Control.Space or Control.PadSouth or Control.PadStart) Closed = true;
        foreach (var t in _touches)
        {
            _pointer = t.Position;
            if (t.Phase == RawTouchPhase.Down) _pressedOnButton = OnButton(t.Position);
            else if (t.Phase == RawTouchPhase.Up && _pressedOnButton && OnButton(t.Position)) Closed = true;
        }
        if (_backend.HasWindow) Draw();
    }

    private bool OnButton(Vector2 point)
    {
        var (min, max) = Button;
        return point.X >= min.X && point.Y >= min.Y && point.X <= max.X && point.Y <= max.Y;
    }

    private void Draw()
    {
        _backend.BeginDraw(Background);
        _backend.DrawText("Gapshot cannot start", new Vector2(Margin, Margin), 30f, Title);
        float y = FirstLine;
        foreach (var (text, quiet) in Lines())
        {
            _backend.DrawText(text, new Vector2(Margin, y), TextSize, quiet ? Quiet : Text);
            y += LineStep;
        }

        var (min, max) = Button;
        var face = OnButton(_pointer) ? ButtonFaceHover : ButtonFace;
        float radius = (max.Y - min.Y) / 2f;
        Span<Vector2> box = [new(min.X + radius, min.Y), new(max.X - radius, min.Y), new(max.X - radius, max.Y), new(min.X + radius, max.Y)];
        _backend.FillConvex(box, face);
        _backend.FillCircle(new Vector2(min.X + radius, min.Y + radius), radius, face);
        _backend.FillCircle(new Vector2(max.X - radius, min.Y + radius), radius, face);
        var label = _backend.MeasureText("Close", 24f);
        _backend.DrawText("Close", new Vector2((min.X + max.X - label.X) / 2f, (min.Y + max.Y - label.Y) / 2f), 24f, Color.White);
        _backend.EndDraw();
    }

    /// <summary>
    /// The lines as shown, each marked quiet for the log's: as many of the problem lines as fit above the button, then
    /// how many more there are, then where the log is (never pushed out by a long list).
    /// </summary>
    internal List<(string Text, bool Quiet)> Lines()
    {
        // Laid out again only when the window's size changes, not every frame.
        if (_backend.ScreenSize == _shownFor) return _shown;
        _shownFor = _backend.ScreenSize;
        float width = _backend.ScreenSize.X - (2f * Margin);
        _wrapped.Clear();
        foreach (var line in _lines) Wrap(line, width, _wrapped);
        int problems = _wrapped.Count;
        if (_logLine.Length > 0) Wrap(_logLine, width, _wrapped);
        int logLines = _wrapped.Count - problems;
        int room = Math.Max(0, (int)((Button.Min.Y - Gap - TextSize - FirstLine) / LineStep) + 1 - logLines);
        var shown = new List<(string, bool)>(room + logLines);
        int kept = problems <= room ? problems : Math.Max(0, room - 1);
        for (int i = 0; i < kept; i++) shown.Add((_wrapped[i], false));
        if (kept < problems) shown.Add(($"... and {problems - kept} more lines {(logLines > 0 ? "in the log" : "on standard error")}", true));
        for (int i = problems; i < _wrapped.Count; i++) shown.Add((_wrapped[i], true));
        _shown = shown;
        return shown;
    }

    private void Wrap(string text, float width, List<string> into)
    {
        string line = "";
        foreach (var whole in text.Split(' '))
        {
            // A word wider than the window (a long path) is cut where it has to be.
            string word = whole;
            while (word.Length > 1 && _backend.MeasureText(word, TextSize).X > width)
            {
                int fits = word.Length - 1;
                while (fits > 1 && _backend.MeasureText(word.AsSpan(0, fits), TextSize).X > width) fits--;
                if (line.Length > 0) into.Add(line);
                into.Add(word[..fits]);
                line = "";
                word = word[fits..];
            }
            string candidate = line.Length == 0 ? word : $"{line} {word}";
            if (line.Length > 0 && _backend.MeasureText(candidate, TextSize).X > width)
            {
                into.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) into.Add(line);
    }
}
