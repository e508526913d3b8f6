using System.Globalization;
using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Content;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Raylib;
using Gapshot.Looks;
using Gapshot.Menus;
using Gapshot.Platform;
using Gapshot.UI;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The flash check (--flash-check): the game in a small window, one tick a frame as fast as it draws, played by the
/// bots through every level of the list and its result card, the ending, then into losses, a game over and the video.
/// Each frame is read back, its relative luminance taken per cell of an eighth of the reference canvas, and counted by
/// a <see cref="FlashMeter"/>. It runs in the game itself so it reads exactly the frames the game draws, one by one.
/// </summary>
public sealed class FlashCheck : BackendDecorator
{
    /// <summary>Hits each target needs in the check: enough for every hit's look, few enough to keep it short.</summary>
    public const int Hits = 4;

    /// <summary>The window the check draws in, pixels: half the usual, so a cell of the canvas's eighth is 2x2 pixels.</summary>
    public const int Width = 270, Height = 480;

    /// <summary>Cells across and down: an eighth of the reference canvas.</summary>
    public const int Columns = 135, Rows = 240;

    // Game seconds the losing part may take before the check ends without having seen a game over.
    private const float LosingSeconds = 60f;
    // Game seconds the check stays on after the game over card was answered (the video, the restart).
    private const float Linger = 4f;
    // The most frames of a whole check: a run that has not finished by then has not been checked.
    private const int MostFrames = 20_000;

    private static readonly float[] Linear = MakeLinear();

    private readonly RaylibBackend _window;
    private readonly float _delta;
    private readonly IReadOnlyList<LevelEntry> _levels;
    private readonly FlashMeter _meter;
    private readonly float[] _luminance = new float[Columns * Rows];
    private readonly bool[] _red = new bool[Columns * Rows];
    private readonly List<Stretch> _stretches = [];
    private readonly List<string> _failures = [];
    private byte[] _pixels = [];
    private GameEngine? _engine;
    private GameSceneBuilder? _game;
    private SimulatedAdNetwork? _ads;
    private ScreenStack? _screens;
    private AutoplayBot? _bot;
    private Stretch? _stretch;
    private int _frames;
    private int _unread;
    private bool _losing;
    private float _losingFrom;
    private bool _sawGameOver;
    private float _endAt = float.PositiveInfinity;
    private string? _unfinished;
    private string? _played;

    public FlashCheck(IBackend inner, RaylibBackend window, int tickRate, IReadOnlyList<LevelEntry> levels) : base(inner)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _delta = 1f / tickRate;
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        _meter = new FlashMeter(Columns, Rows, tickRate);
    }

    /// <summary>Shortens every level of <paramref name="content"/> to <see cref="Hits"/> hits; the layouts and looks stay.</summary>
    public static void Shorten(LoadedContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var level in content.Settings.Levels) level.TargetHealth = Math.Min(level.TargetHealth, Hits);
    }

    /// <summary>Gives the check the running game and the bot it steers.</summary>
    public void Attach(GameEngine engine, GameSceneBuilder game, SimulatedAdNetwork ads, ScreenStack screens, AutoplayBot bot)
    {
        _engine = engine;
        _game = game;
        _ads = ads;
        _screens = screens;
        _bot = bot;
        bot.Kind = BotKind.Aiming;
    }

    /// <summary>Every frame is one tick of the game, however long it took to draw.</summary>
    public override float BeginFrame()
    {
        base.BeginFrame();
        return _delta;
    }

    public override void EndDraw()
    {
        base.EndDraw();
        if (_engine is null) return;
        _frames++;
        if (!_window.TryReadLastFrame(ref _pixels, out int width, out int height) || width < Columns || height < Rows) _unread++;
        else Measure(width, height);
        Steer();
    }

    /// <summary>Prints the table and the verdict; the exit code (0 no part flashes too much, 1 one does or the check could not finish).</summary>
    public int Report(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        output.WriteLine($"flash check: {_frames} frames read at {Columns}x{Rows} cells (an eighth of the canvas), {Hits} hits a level");
        output.WriteLine($"{"where",-40} {"frames",7}  most flashes in a second");
        foreach (var s in _stretches) output.WriteLine($"{s.Where,-40} {s.Frames,7}  {s.Most}");
        if (_frames == 0) _failures.Add("no frame of the game was read: the check never saw it play");
        if (_unread > 0) _failures.Add($"{_unread} of {_frames} frames could not be read back from the window");
        if (_unfinished is not null) _failures.Add(_unfinished);
        foreach (var line in _failures) error.WriteLine(line);
        if (_failures.Count > 0) return GameHost.CheckFailed;
        output.WriteLine($"no part flashes more than {FlashMeter.MostFlashes} times in a second over a quarter of the screen (an eighth for saturated red)");
        return 0;
    }

    // The bots play the list through, then lose their way to a game over; the check ends a moment after it.
    private void Steer()
    {
        var engine = _engine!;
        if (_frames >= MostFrames)
        {
            _unfinished = $"the check did not finish within {MostFrames} frames (it was at {_stretch?.Where ?? "the start"})";
            engine.RequestQuit();
            return;
        }
        if (_game!.Live is not { } live) return;
        var level = live.Resolve<LevelState>();
        float now = engine.Time.Time;
        if (!_losing && level.Round > 1)
        {
            // The whole list has been won: now a player who holds the fire down and loses.
            _losing = true;
            _losingFrom = now;
            _bot!.Kind = BotKind.Holding;
        }
        if (_losing)
        {
            bool card = live.Resolve<UIGameOver>() is { } screen && screen.SceneObject.ActiveSelf;
            if (card && live.Resolve<UIGameOver>().ShowsGameOver) _sawGameOver = true;
            else if (_sawGameOver && !card && float.IsPositiveInfinity(_endAt)) _endAt = now + Linger;
            if (now >= _endAt) engine.RequestQuit();
            else if (now - _losingFrom > LosingSeconds)
            {
                _unfinished = $"the check saw no game over within {LosingSeconds:0} s of holding the fire down";
                engine.RequestQuit();
            }
        }
    }

    private void Measure(int width, int height)
    {
        int across = width / Columns, down = height / Rows;
        float share = 1f / (across * down);
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                float r = 0f, g = 0f, b = 0f;
                for (int y = row * down; y < (row + 1) * down; y++)
                {
                    int at = ((y * width) + (column * across)) * 4;
                    for (int x = 0; x < across; x++, at += 4)
                    {
                        r += Linear[_pixels[at]];
                        g += Linear[_pixels[at + 1]];
                        b += Linear[_pixels[at + 2]];
                    }
                }
                r *= share;
                g *= share;
                b *= share;
                int cell = (row * Columns) + column;
                _luminance[cell] = Contrast.LuminanceOfLinear(r, g, b);
                _red[cell] = IsSaturatedRed(r, g, b);
            }
        }
        _meter.Add(_luminance, _red);
        var stretch = Where();
        stretch.Frames++;
        stretch.Most = Math.Max(stretch.Most, _meter.FlashesInLastSecond);
        if (_meter.TakeFailure() is { } failed && stretch.Failed is null)
        {
            stretch.Failed = failed;
            _failures.Add($"{stretch.Where}, frame {_frames}: {failed.Flashes} flashes in the second up to it{(failed.Red ? " in saturated red" : "")}, over {failed.Share * 100f:0} % of the screen "
                + $"(x {failed.Left * 1080f:0} to {failed.Right * 1080f:0}, y {failed.Top * 1920f:0} to {failed.Bottom * 1920f:0} reference pixels)");
        }
    }

    // A saturated red, as the web's rules on flashes give it: red is 80 % or more of the colour's encoded value.
    private static bool IsSaturatedRed(float r, float g, float b)
    {
        float er = Encode(r), eg = Encode(g), eb = Encode(b);
        float sum = er + eg + eb;
        return sum > 0f && er / sum >= 0.8f;
    }

    private static float Encode(float linear) => linear <= 0.0031308f ? linear * 12.92f : (1.055f * MathF.Pow(linear, 1f / 2.4f)) - 0.055f;

    private static float[] MakeLinear()
    {
        var table = new float[256];
        for (int i = 0; i < 256; i++) table[i] = Contrast.Linear(i / 255f);
        return table;
    }

    // The part of the run the frame shows, as the table names it; a new name starts a new row.
    private Stretch Where()
    {
        string where = Describe();
        if (_stretch is null || _stretch.Where != where)
        {
            _stretch = _stretches.Find(s => s.Where == where);
            if (_stretch is null)
            {
                _stretch = new Stretch(where);
                _stretches.Add(_stretch);
            }
        }
        return _stretch;
    }

    private string Describe()
    {
        if (_ads!.Overlay is { IsPlaying: true }) return "the video";
        if (_screens!.Top is { } screen) return $"the {screen.SceneObject.Name.ToLowerInvariant()} screen";
        if (_game!.Live is not { } live) return $"the {_engine!.Scenes.Active.Name.ToLowerInvariant()} screen";
        var level = live.Resolve<LevelState>();
        int index = level.LevelIndex;
        string name = (uint)index < (uint)_levels.Count ? $"level {index + 1} '{_levels[index].Name}'" : $"level {index + 1}";
        if (level.Round > 1) name += string.Create(CultureInfo.InvariantCulture, $", round {level.Round}");
        // After a win the next level is already set: the card belongs to the level played last.
        if (live.Resolve<UIGameOver>().SceneObject.ActiveSelf) return "the result card after " + (_played ?? name);
        _played = name;
        return name;
    }

    private sealed class Stretch(string where)
    {
        public string Where { get; } = where;
        public int Frames { get; set; }
        public int Most { get; set; }
        public FlashMeter.Failure? Failed { get; set; }
    }
}
