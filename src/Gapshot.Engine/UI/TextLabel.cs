using System.Numerics;
using Gapshot.Engine.UI.Text;

namespace Gapshot.Engine.UI;

/// <summary>
/// Text in the interface: lines split at '\n', aligned in the element's rectangle, with <c>&lt;size=N&gt;</c> tags
/// when <see cref="RichText"/> is on. The text is split into runs once per change and measured once per screen
/// scale, so drawing a steady label costs only its draw calls. Of a long run only the stretch inside the window is
/// drawn, and lines outside it are skipped, so a huge text draws as fast as a short one.
/// </summary>
public class TextLabel : Graphic
{
    private readonly RichTextRuns _runs = new();
    private string _text = "";
    // The text as drawn when a fit added line breaks, else null; the share of the size it is drawn at.
    private string? _fitted;
    private float _fitScale = 1f;
    private Vector2 _fitBox = new(float.NaN);
    private float _fitTextScale = float.NaN;
    private bool _fitDirty = true;
    private bool _fit = true;
    private bool _wraps = true;
    private readonly RichTextRuns _scratch = new();
    private bool _richText = true;
    private bool _parsed;
    private float _fontSize = 40f;
    private float _lineSpacing = 1f;

    // Measures in the label's own units, valid for _measuredScale; NaN forces a new measure.
    private float[] _runWidths = new float[4];
    private float[] _runHeights = new float[4];
    private float[] _lineWidths = new float[2];
    private float[] _lineHeights = new float[2];
    private float _measuredScale = float.NaN;
    private float _measuredAcross = float.NaN;
    private Vector2 _textSize;

    // A run longer than LongRun characters is measured in pieces of about PieceLength: per run the index of its first
    // piece (-1 for a short run), per piece its first character and its window pixels from the run's start.
    private const int PieceLength = 64;
    private const int LongRun = 4 * PieceLength;
    private int[] _runPieces = new int[4];
    private int[] _runPieceEnds = new int[4];
    private int[] _pieceStarts = [];
    private float[] _pieceX = [];
    private int _pieceCount;

    /// <summary>The text, tags included.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Invalidate();
        }
    }

    /// <summary>Whether <c>&lt;size=N&gt;...&lt;/size&gt;</c> tags set sizes (on) or show as written (off).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Invalidate();
        }
    }

    /// <summary>Font size in reference pixels, used outside size tags.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be a positive number of reference pixels.");
            if (_fontSize == value) return;
            _fontSize = value;
            _measuredScale = float.NaN;
            _fitDirty = true;
        }
    }

    /// <summary>Line height as a multiple of the tallest run of each line.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be zero or a positive number.");
            _lineSpacing = value;
            _measuredScale = float.NaN;
            _fitDirty = true;
        }
    }

    /// <summary>
    /// Whether the text fits its rectangle (on unless switched off): it shrinks down to <see cref="FitFloor"/> of its
    /// size and wraps at spaces where the rectangle has room for more than one line.
    /// </summary>
    public bool Fit
    {
        get => _fit;
        set
        {
            _fit = value;
            _fitDirty = true;
        }
    }

    /// <summary>Whether the fit may break lines at spaces (on unless switched off, as for captions in a row that read as one line each).</summary>
    public bool Wraps
    {
        get => _wraps;
        set
        {
            _wraps = value;
            _fitDirty = true;
        }
    }

    /// <summary>The smallest share of <see cref="FontSize"/> the fit shrinks to.</summary>
    public float FitFloor { get; set; } = TextFit.DefaultFloor;

    /// <summary>True when the last fit could not make the text fit its rectangle (it is drawn at the floor).</summary>
    public bool Overflows { get; private set; }

    /// <summary>The share of <see cref="FontSize"/> the text is drawn at after the last fit, the player's text size included.</summary>
    public float DrawnScale => _fitScale;

    /// <summary>The text as drawn after the last fit: <see cref="Text"/>, or with line breaks added.</summary>
    public string DrawnText => _fitted ?? _text;

    /// <summary>How <paramref name="text"/> at <paramref name="fontSize"/> fits a <paramref name="box"/> with this label's rules, measured by <paramref name="backend"/>.</summary>
    public TextFit.Result FitText(Backends.IBackend backend, string text, Vector2 box, float fontSize, float textScale)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(text);
        bool wraps = _wraps && !(_richText && text.Contains('<', StringComparison.Ordinal));
        return TextFit.Fit(text, box, fontSize, FitFloor, textScale, wraps, (t, size) => MeasureBlock(backend, t, size / fontSize, fontSize));
    }

    /// <summary>Placement of each line across the rectangle.</summary>
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>Placement of the block of lines down the rectangle.</summary>
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>The text split into lines and runs, tags applied.</summary>
    public RichTextRuns Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>Width and height of the text block in reference pixels as last measured in a draw.</summary>
    public Vector2 TextSize => _textSize;

    private void Invalidate()
    {
        _parsed = false;
        _measuredScale = float.NaN;
        _fitDirty = true;
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        _runs.Parse(_fitted ?? _text, _richText);
        _parsed = true;
    }

    // Fits again only when the text, its size, its box or the player's text size changed, so a steady label costs nothing.
    private void Refit(Canvas canvas)
    {
        var box = LayoutSize;
        float textScale = canvas.TextScale;
        if (!_fitDirty && box == _fitBox && textScale == _fitTextScale) return;
        _fitDirty = false;
        _fitBox = box;
        _fitTextScale = textScale;
        var result = _fit ? FitText(canvas.Backend, _text, box, _fontSize, textScale) : new TextFit.Result(textScale, _text, true);
        string? fitted = ReferenceEquals(result.Text, _text) ? null : result.Text;
        if (!string.Equals(fitted, _fitted, StringComparison.Ordinal))
        {
            _fitted = fitted;
            _parsed = false;
        }
        _fitScale = result.Scale;
        Overflows = !result.Fits;
        _measuredScale = float.NaN;
    }

    // The size of a whole block of lines at <paramref name="scale"/> times the sizes written, reference pixels.
    private Vector2 MeasureBlock(Backends.IBackend backend, string text, float scale, float fontSize)
    {
        _scratch.Parse(text, _richText);
        var runs = _scratch.Runs;
        var lines = _scratch.Lines;
        float width = 0f, height = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float lineWidth = 0f, lineHeight = 0f;
            for (int r = 0; r < line.RunCount; r++)
            {
                var run = runs[line.FirstRun + r];
                var measured = backend.MeasureText(_scratch.TextOf(run), run.SizeOr(fontSize) * scale);
                lineWidth += measured.X;
                lineHeight = MathF.Max(lineHeight, measured.Y);
            }
            if (line.RunCount == 0) lineHeight = (line.EmptySize > 0f ? line.EmptySize : fontSize) * scale;
            width = MathF.Max(width, lineWidth);
            height += l < lines.Count - 1 ? lineHeight * _lineSpacing : lineHeight;
        }
        return new Vector2(width, height);
    }

    internal override void Draw(Canvas canvas, in Matrix3x2 toScreen)
    {
        var color = Multiply(Color);
        if (color.A <= 0f) return;
        Refit(canvas);
        EnsureParsed();
        var runs = _runs.Runs;
        if (runs.Count == 0) return;

        // Glyphs are drawn upright at the element's scale; its rotation moves where lines start.
        float across = new Vector2(toScreen.M11, toScreen.M12).Length();
        float down = new Vector2(toScreen.M21, toScreen.M22).Length();
        if (!(across > 0f) || !(down > 0f)) return;
        Measure(canvas, across, down);

        var size = LayoutSize;
        var lines = _runs.Lines;
        float y = VerticalAlignment switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Bottom => size.Y - _textSize.Y,
            _ => (size.Y - _textSize.Y) / 2f,
        };
        var backend = canvas.Backend;
        var screen = backend.ScreenSize;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float lineHeight = _lineHeights[l];
            float lineTop = Vector2.Transform(new Vector2(0f, y), toScreen).Y;
            if (toScreen.M12 == 0f && (lineTop > screen.Y || lineTop + lineHeight * down < 0f))
            {
                y += lineHeight * _lineSpacing;
                continue;
            }
            float x = HorizontalAlignment switch
            {
                HorizontalAlignment.Left => 0f,
                HorizontalAlignment.Right => size.X - _lineWidths[l],
                _ => (size.X - _lineWidths[l]) / 2f,
            };
            for (int r = 0; r < line.RunCount; r++)
            {
                int index = line.FirstRun + r;
                var run = runs[index];
                // Runs of different sizes share the line's bottom, which keeps their baselines close.
                var at = Vector2.Transform(new Vector2(x, y + lineHeight - _runHeights[index]), toScreen);
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
                var text = _runs.TextOf(run);
                if (_runPieces[index] >= 0) text = Seen(text, _runPieces[index], _runPieceEnds[index], ref at, screen.X);
                if (!text.IsEmpty) backend.DrawText(text, at, run.SizeOr(_fontSize) * _fitScale * down, color);
                x += _runWidths[index];
            }
            y += lineHeight * _lineSpacing;
        }
    }

    /// <summary>The part of a long run inside the window's width; <paramref name="at"/> moves to its first character.</summary>
    private ReadOnlySpan<char> Seen(ReadOnlySpan<char> text, int first, int end, ref Vector2 at, float screenWidth)
    {
        // The first piece seen is the last one starting left of the window's edge; the last is the last starting inside.
        int from = Last(first, end, -at.X);
        int to = Last(from, end, screenWidth - at.X) + 1;
        int stop = to < end ? _pieceStarts[to] : text.Length;
        at = new Vector2(MathF.Round(at.X + _pieceX[from]), at.Y);
        return text[_pieceStarts[from]..stop];
    }

    /// <summary>The last piece of first..end-1 that starts at or left of <paramref name="x"/>, else the first.</summary>
    private int Last(int first, int end, float x)
    {
        int lo = first, hi = end - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_pieceX[mid] <= x) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private void Measure(Canvas canvas, float across, float down)
    {
        if (_measuredScale == down && _measuredAcross == across) return;
        var runs = _runs.Runs;
        var lines = _runs.Lines;
        _pieceCount = 0;
        Grow(ref _runPieces, runs.Count);
        Grow(ref _runPieceEnds, runs.Count);
        Grow(ref _runWidths, runs.Count);
        Grow(ref _runHeights, runs.Count);
        Grow(ref _lineWidths, lines.Count);
        Grow(ref _lineHeights, lines.Count);

        var backend = canvas.Backend;
        float width = 0f, height = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float lineWidth = 0f, lineHeight = 0f;
            for (int r = 0; r < line.RunCount; r++)
            {
                int index = line.FirstRun + r;
                var run = runs[index];
                float pixels = run.SizeOr(_fontSize) * _fitScale * down;
                var measured = backend.MeasureText(_runs.TextOf(run), pixels);
                _runPieces[index] = run.Length > LongRun ? MeasurePieces(backend, _runs.TextOf(run), pixels, measured.X) : -1;
                _runPieceEnds[index] = _pieceCount;
                _runWidths[index] = measured.X / across;
                _runHeights[index] = measured.Y / down;
                lineWidth += _runWidths[index];
                lineHeight = MathF.Max(lineHeight, _runHeights[index]);
            }
            if (line.RunCount == 0) lineHeight = (line.EmptySize > 0f ? line.EmptySize : _fontSize) * _fitScale;
            _lineWidths[l] = lineWidth;
            _lineHeights[l] = lineHeight;
            width = MathF.Max(width, lineWidth);
            height += l < lines.Count - 1 ? lineHeight * _lineSpacing : lineHeight;
        }
        _textSize = new Vector2(width, height);
        _measuredScale = down;
        _measuredAcross = across;
    }

    /// <summary>Measures a long run piece by piece; the index of its first piece.</summary>
    private int MeasurePieces(Backends.IBackend backend, ReadOnlySpan<char> text, float pixels, float width)
    {
        int first = _pieceCount;
        float x = 0f;
        for (int start = 0; start < text.Length;)
        {
            int stop = Math.Min(start + PieceLength, text.Length);
            // A piece never ends between the two halves of a character.
            if (stop < text.Length && char.IsLowSurrogate(text[stop])) stop++;
            if (_pieceCount == _pieceStarts.Length)
            {
                Array.Resize(ref _pieceStarts, Math.Max(64, _pieceCount * 2));
                Array.Resize(ref _pieceX, _pieceStarts.Length);
            }
            _pieceStarts[_pieceCount] = start;
            _pieceX[_pieceCount++] = x;
            x += backend.MeasureText(text[start..stop], pixels).X;
            start = stop;
        }
        // Letter spacing falls between pieces as well as inside them: share what the pieces missed out evenly.
        int pieces = _pieceCount - first;
        if (pieces > 1)
        {
            float gap = (width - x) / (pieces - 1);
            for (int i = 1; i < pieces; i++) _pieceX[first + i] += gap * i;
        }
        return first;
    }

    private static void Grow(ref float[] array, int count)
    {
        if (array.Length < count) array = new float[Math.Max(count, array.Length * 2)];
    }

    private static void Grow(ref int[] array, int count)
    {
        if (array.Length < count) array = new int[Math.Max(count, array.Length * 2)];
    }
}
