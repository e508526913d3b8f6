namespace Gapshot.Desktop.Harness;

/// <summary>
/// Counts flashes in a stream of frames read at a reduced size, one relative luminance (and whether it is a saturated
/// red) per cell. A cell changes when its luminance moves from where it last turned by 10 % or more of the brighter of
/// the two, the darker below 0.80; changes the same way run on as one. The screen changes when the cells that changed
/// one way within a tenth of a second cover a quarter of it (an eighth where the changes are saturated red); a flash is
/// a pair of such opposing changes, and more than three flashes in any one second fail.
/// </summary>
public sealed class FlashMeter
{
    /// <summary>A luminance change of this share of the brighter side, or more, counts.</summary>
    public const float Change = 0.1f;

    /// <summary>No flash when the darker side is this bright or brighter.</summary>
    public const float Darker = 0.8f;

    /// <summary>Share of the screen a flash must cover.</summary>
    public const float Area = 0.25f;

    /// <summary>Share of the screen a saturated red flash must cover.</summary>
    public const float RedArea = 0.125f;

    /// <summary>The most flashes allowed in any one second.</summary>
    public const int MostFlashes = 3;

    private readonly int _columns;
    private readonly int _rows;
    private readonly int _rate;
    private readonly int _window;
    private readonly float[] _anchor;
    private readonly bool[] _anchorRed;
    private readonly sbyte[] _direction;
    private readonly Flavour _all;
    private readonly Flavour _red;
    private int _frame = -1;

    /// <param name="columns">Cells across.</param>
    /// <param name="rows">Cells down.</param>
    /// <param name="framesPerSecond">Frames of the stream in one second.</param>
    public FlashMeter(int columns, int rows, int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        _columns = columns;
        _rows = rows;
        _rate = framesPerSecond;
        _window = Math.Max(1, framesPerSecond / 10);
        _anchor = new float[columns * rows];
        _anchorRed = new bool[columns * rows];
        _direction = new sbyte[columns * rows];
        _all = new Flavour(Area, _window, _rate);
        _red = new Flavour(RedArea, _window, _rate);
    }

    /// <summary>Cells across.</summary>
    public int Columns => _columns;

    /// <summary>Cells down.</summary>
    public int Rows => _rows;

    /// <summary>Flashes in the second up to the last frame (the more of either kind).</summary>
    public int FlashesInLastSecond => Math.Max(_all.Current, _red.Current);

    /// <summary>The first stretch that failed since the last <see cref="TakeFailure"/>, or null.</summary>
    public Failure? TakeFailure()
    {
        var failure = _all.Failed ?? _red.Failed;
        _all.Failed = null;
        _red.Failed = null;
        return failure;
    }

    /// <summary>Counts one frame: the luminance of each cell (row by row) and whether the cell is a saturated red.</summary>
    public void Add(ReadOnlySpan<float> luminance, ReadOnlySpan<bool> saturatedRed)
    {
        int cells = _anchor.Length;
        if (luminance.Length != cells || saturatedRed.Length != cells) throw new ArgumentException($"A frame of {_columns}x{_rows} has {cells} cells.");
        _frame++;
        if (_frame == 0)
        {
            luminance.CopyTo(_anchor);
            saturatedRed.CopyTo(_anchorRed);
            return;
        }
        _all.BeginFrame(_frame);
        _red.BeginFrame(_frame);
        for (int i = 0; i < cells; i++)
        {
            float now = luminance[i], was = _anchor[i];
            int way = now > was ? 1 : now < was ? -1 : 0;
            if (way == 0) continue;
            if (way == _direction[i])
            {
                // Still going the same way: the turning point moves along.
                _anchor[i] = now;
                _anchorRed[i] = saturatedRed[i];
                continue;
            }
            float brighter = MathF.Max(now, was), darker = MathF.Min(now, was);
            if (brighter - darker < Change * brighter || darker >= Darker) continue;
            _direction[i] = (sbyte)way;
            bool red = saturatedRed[i] || _anchorRed[i];
            _anchor[i] = now;
            _anchorRed[i] = saturatedRed[i];
            int x = i % _columns, y = i / _columns;
            _all.Count(way, x, y);
            if (red) _red.Count(way, x, y);
        }
        _all.EndFrame(_frame, cells, _columns, _rows);
        _red.EndFrame(_frame, cells, _columns, _rows);
    }

    /// <summary>A second with too many flashes: where it ends, how many, how much of the screen, and the cells' bounds (a share of the screen, 0 to 1).</summary>
    public sealed record Failure(int Frame, int Flashes, float Share, float Left, float Top, float Right, float Bottom, bool Red);

    // The screen's changes of one kind (all, or saturated red), over a short window of frames.
    private sealed class Flavour
    {
        private readonly float _area;
        private readonly int _rate;
        private readonly int[] _up;
        private readonly int[] _down;
        private readonly Box[] _upBox;
        private readonly Box[] _downBox;
        private readonly Queue<(int Frame, float Share, Box Box)> _changes = new();
        private int _slot;
        private int _direction;

        public Flavour(float area, int window, int rate)
        {
            _area = area;
            _rate = rate;
            _up = new int[window];
            _down = new int[window];
            _upBox = new Box[window];
            _downBox = new Box[window];
        }

        public int Current => _changes.Count / 2;

        public Failure? Failed { get; set; }

        public void BeginFrame(int frame)
        {
            _slot = frame % _up.Length;
            _up[_slot] = 0;
            _down[_slot] = 0;
            _upBox[_slot] = Box.Empty;
            _downBox[_slot] = Box.Empty;
        }

        public void Count(int way, int x, int y)
        {
            if (way > 0)
            {
                _up[_slot]++;
                _upBox[_slot] = _upBox[_slot].With(x, y);
            }
            else
            {
                _down[_slot]++;
                _downBox[_slot] = _downBox[_slot].With(x, y);
            }
        }

        public void EndFrame(int frame, int cells, int columns, int rows)
        {
            int up = Sum(_up), down = Sum(_down);
            // The way the screen last went cannot go again before it has come back.
            int way = _direction switch
            {
                > 0 => down >= _area * cells ? -1 : 0,
                < 0 => up >= _area * cells ? 1 : 0,
                _ => up >= _area * cells && up >= down ? 1 : down >= _area * cells ? -1 : 0,
            };
            while (_changes.Count > 0 && _changes.Peek().Frame <= frame - _rate) _changes.Dequeue();
            if (way == 0) return;
            _direction = way;
            var counts = way > 0 ? _up : _down;
            var boxes = way > 0 ? _upBox : _downBox;
            var box = Box.Empty;
            foreach (var b in boxes) box = box.With(b);
            // The cells counted for this change are spent.
            Array.Clear(counts);
            Array.Fill(boxes, Box.Empty);
            _changes.Enqueue((frame, (way > 0 ? up : down) / (float)cells, box));
            int flashes = Current;
            if (flashes <= MostFlashes || Failed is not null) return;
            float share = 0f;
            var all = Box.Empty;
            foreach (var change in _changes)
            {
                share = MathF.Max(share, change.Share);
                all = all.With(change.Box);
            }
            Failed = new Failure(frame, flashes, share, all.Left / (float)columns, all.Top / (float)rows, (all.Right + 1) / (float)columns, (all.Bottom + 1) / (float)rows, _area < Area);
        }

        private static int Sum(int[] values)
        {
            int sum = 0;
            foreach (int v in values) sum += v;
            return sum;
        }
    }

    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public static readonly Box Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

        public Box With(int x, int y) => new(Math.Min(Left, x), Math.Min(Top, y), Math.Max(Right, x), Math.Max(Bottom, y));

        public Box With(Box other) => new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }
}
