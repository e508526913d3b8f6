using System.Numerics;
using Gapshot.Engine.UI.Text;

namespace Gapshot.Engine.UI;

/// <summary>
/// Text in the interface: lines split at '\n', aligned in the element's rectangle, with <c>&lt;size=N&gt;</c> tags
/// when <see cref="RichText"/> is on. The text is split into runs once per change and measured once per screen
/// scale, so drawing a steady label costs only its draw calls.
/// </summary>
public class TextLabel : Graphic
{
    private readonly RichTextRuns _runs = new();
    private string _text = "";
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
        }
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
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        _runs.Parse(_text, _richText);
        _parsed = true;
    }

    internal override void Draw(Canvas canvas, in Matrix3x2 toScreen)
    {
        var color = Multiply(Color);
        if (color.A <= 0f) return;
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
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float lineHeight = _lineHeights[l];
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
                backend.DrawText(_runs.TextOf(run), at, run.SizeOr(_fontSize) * down, color);
                x += _runWidths[index];
            }
            y += lineHeight * _lineSpacing;
        }
    }

    private void Measure(Canvas canvas, float across, float down)
    {
        if (_measuredScale == down && _measuredAcross == across) return;
        var runs = _runs.Runs;
        var lines = _runs.Lines;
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
                var measured = backend.MeasureText(_runs.TextOf(run), run.SizeOr(_fontSize) * down);
                _runWidths[index] = measured.X / across;
                _runHeights[index] = measured.Y / down;
                lineWidth += _runWidths[index];
                lineHeight = MathF.Max(lineHeight, _runHeights[index]);
            }
            if (line.RunCount == 0) lineHeight = line.EmptySize > 0f ? line.EmptySize : _fontSize;
            _lineWidths[l] = lineWidth;
            _lineHeights[l] = lineHeight;
            width = MathF.Max(width, lineWidth);
            height += l < lines.Count - 1 ? lineHeight * _lineSpacing : lineHeight;
        }
        _textSize = new Vector2(width, height);
        _measuredScale = down;
        _measuredAcross = across;
    }

    private static void Grow(ref float[] array, int count)
    {
        if (array.Length < count) array = new float[Math.Max(count, array.Length * 2)];
    }
}
