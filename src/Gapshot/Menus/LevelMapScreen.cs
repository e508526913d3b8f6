using System.Globalization;
using System.Numerics;
using Gapshot.Access;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// The level map: "Level 12 of 30" at its head and a tile for every level, the current one marked, won ones
/// showing their stars and best time and played again as practice, those beyond the next unbeaten one locked.
/// More tiles than the shipped levels can be added through <see cref="ExtraTiles"/>.
/// </summary>
public sealed class LevelMapScreen : MenuScreen
{
    private static readonly Vector2 TileSize = new(164f, 164f);
    // Seven rows: the thirty levels and the tiles after them (the level of the day, endless).
    private static readonly Vector2 CardSize = new(1000f, 1860f);

    private readonly List<Tile> _tiles = [];
    private readonly List<MapTile> _entries = [];
    private ProgressView _progress = null!;
    private MenuRequests _menus = null!;
    private TileGrid _grid = null!;
    private TextLabel _head = null!;
    private TextLabel _line = null!;
    private string _outcome = "";

    /// <summary>Tiles after the shipped levels' (a daily level, an endless run), asked for each time the map opens.</summary>
    public List<Func<IEnumerable<MapTile>>> ExtraTiles { get; } = [];

    /// <summary>The back button.</summary>
    public Button BackButton { get; private set; } = null!;

    /// <summary>The head line ("Level 12 of 30").</summary>
    public string Head => _head.Text;

    /// <summary>The line under the tiles: how a practice run went, or why a tile did nothing.</summary>
    public string Line => _line.Text;

    /// <summary>The tiles' buttons in map order, as they stand since the map last opened.</summary>
    public IReadOnlyList<Button> TileButtons => [.. _tiles.Where(t => t.Root.ActiveSelf).Select(t => t.Button)];

    /// <summary>The entries behind the tiles, in the same order.</summary>
    public IReadOnlyList<MapTile> Entries => _entries;

    public override Button ExitButton => BackButton;

    /// <summary>Builds the map, hidden.</summary>
    public static LevelMapScreen Build(GameEngine engine, ScreenStack stack, ProgressView progress, MenuRequests menus)
    {
        var screen = Frame<LevelMapScreen>(engine, stack, "LevelMap", CardSize, "Levels");
        var scene = engine.Scenes.Persistent;
        var card = screen.Card.Transform;
        var top = new Vector2(0.5f, 0f);
        screen._progress = progress;
        screen._menus = menus;
        screen._head = Label(Element(scene, "Head", card, top, new Vector2(900f, 80f), new Vector2(0f, 185f)), "", MenuLook.Text, MenuLook.Gold);
        var grid = Element(scene, "Tiles", card, top, new Vector2(940f, 1300f), new Vector2(0f, 280f));
        screen._grid = grid.AddComponent<TileGrid>();
        screen._grid.Columns = 5;
        screen._grid.TileSize = TileSize;
        screen._grid.Spacing = new Vector2(22f, 24f);
        screen._line = Label(Element(scene, "Line", card, top, new Vector2(940f, 80f), new Vector2(0f, 1595f)), "", MenuLook.Small, Color.White);
        screen.BackButton = PillButton(scene, "BackButton", card, top, new Vector2(460f, 120f), new Vector2(0f, 1695f), MenuLook.Other, "Back", MenuLook.Button, Color.White).Button;
        screen.BackButton.OnClick.AddListener(() => stack.Back());
        // The game is paused under the map, so its tiles are followed in the frame's presenting step.
        engine.Presenting += screen.FollowTiles;
        return screen;
    }

    /// <summary>Says under the tiles how the practice run that just ended went (shown when the map opens next).</summary>
    public void ShowOutcome(PracticeOutcome outcome)
    {
        string caption = Caption(outcome.Level);
        _outcome = !outcome.Won ? $"Practice: {caption} lost"
            : $"Practice: {caption} won in {Seconds(outcome.Milliseconds)}{(outcome.BestTime ? " \u00B7 best time" : "")}{StarLine(outcome.NewStars)}";
    }

    /// <summary>Says <paramref name="line"/> under the tiles when the map opens next (how a level beside the run went).</summary>
    public void ShowLine(string line) => _outcome = line;

    /// <summary>The tiles of the shipped levels as the progress stands.</summary>
    public IEnumerable<MapTile> LevelTiles()
    {
        int current = _progress.Current, record = _progress.Record;
        int open = Math.Max(current, record + 1);
        for (int i = 0; i < _progress.LevelCount; i++)
        {
            int level = i;
            var look = i <= record ? TileLook.Won : i == current ? TileLook.Current : i <= open ? TileLook.Open : TileLook.Locked;
            if (i == current && look == TileLook.Won) look = TileLook.Current;
            string stars = i <= record ? Stars(_progress.Stars(i)) : "";
            yield return new MapTile((i + 1).ToString(CultureInfo.InvariantCulture), stars, _progress.BestTime(i), look, () => Press(level));
        }
    }

    protected override void Opened()
    {
        Refresh();
        _line.Text = _outcome;
        _outcome = "";
        // The run's own level has the focus first.
        int focus = Math.Min(_progress.Current, _entries.Count - 1);
        for (int i = 0; i < _tiles.Count; i++) _tiles[i].Button.DefaultFocus = i == focus;
    }

    // A tile waiting for something (a level being made) reads anew once it has come, while the map is up.
    private void FollowTiles()
    {
        if (!IsShown) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Changed is not { } changed || !changed()) continue;
            Refresh();
            return;
        }
    }

    private void Refresh()
    {
        _entries.Clear();
        _entries.AddRange(LevelTiles());
        foreach (var extra in ExtraTiles) _entries.AddRange(extra());
        int shown = Math.Min(_progress.Current + 1, _progress.LevelCount);
        int round = _progress.Round;
        _head.Text = round <= 1
            ? string.Create(CultureInfo.InvariantCulture, $"Level {shown} of {_progress.LevelCount}")
            : string.Create(CultureInfo.InvariantCulture, $"Level {shown} of {_progress.LevelCount} \u00B7 round {round}");
        for (int i = 0; i < _entries.Count; i++) TileAt(i).Show(_entries[i]);
        for (int i = _entries.Count; i < _tiles.Count; i++) _tiles[i].Root.SetActive(false);
        _grid.Arrange();
    }

    private string? Press(int level)
    {
        int record = _progress.Record;
        if (level == _progress.Current)
        {
            Stack.Resume();
            return null;
        }
        if (level > record)
        {
            int open = Math.Max(_progress.Current, record + 1);
            return level > open ? $"{Caption(level)} is locked: win {Caption(open)} first" : $"Win {Caption(level)} in the run to practise it";
        }
        if (_menus.Practice is not { CanPractice: true } host) return "Practice opens once this level's result is answered";
        // Started before the resume, which would otherwise put the run's level back after a decided practice run.
        host.Practice(level);
        Stack.Resume();
        return null;
    }

    private void Pressed(int index)
    {
        if (index >= _entries.Count) return;
        string? line = _entries[index].Press();
        if (line is null) return;
        _line.Text = line;
        // A tile that was not ready may be by now: the tiles show what is true at this press.
        if (IsShown) Refresh();
    }

    private Tile TileAt(int index)
    {
        while (_tiles.Count <= index) _tiles.Add(MakeTile(_tiles.Count));
        return _tiles[index];
    }

    private Tile MakeTile(int index)
    {
        var scene = SceneObject.Scene;
        var root = Element(scene, $"Tile{index + 1}", _grid.Transform, new Vector2(0.5f), TileSize, Vector2.Zero);
        var face = Panel(root, MenuLook.Other, 30f);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Focusable = true;
        button.OnClick.AddListener(() => Pressed(index));
        var caption = Label(Element(scene, "Caption", root.Transform, new Vector2(0.5f, 0f), new Vector2(150f, 80f), new Vector2(0f, 14f)), "", 60f, Color.White);
        var stars = Label(Element(scene, "Stars", root.Transform, new Vector2(0.5f, 0f), new Vector2(150f, 42f), new Vector2(0f, 86f)), "", 38f, MenuLook.Gold);
        var detail = Label(Element(scene, "Best", root.Transform, new Vector2(0.5f, 0f), new Vector2(150f, 34f), new Vector2(0f, 124f)), "", 28f, Color.White);
        return new Tile(root, button, face, caption, stars, detail);
    }

    /// <summary>A level's stars as the map and the cards show them: the earned ones filled, the rest hollow ("★★☆"); empty for none.</summary>
    internal static string Stars(int count) => count switch { <= 0 => "", 1 => "\u2605\u2606\u2606", 2 => "\u2605\u2605\u2606", _ => "\u2605\u2605\u2605" };

    private static string StarLine(int added) => added switch { <= 0 => "", 1 => " \u00B7 New star!", _ => string.Create(CultureInfo.InvariantCulture, $" \u00B7 {added} new stars!") };

    // "Level 12, won, 3 stars, 12.3 s": the tile as a voice says it, the stars counted rather than named.
    internal static string SpokenName(MapTile entry)
    {
        string name = int.TryParse(entry.Caption, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? "Level " + entry.Caption : entry.Caption;
        string state = entry.Look switch { TileLook.Won => "won", TileLook.Current => "your level", TileLook.Open => "open", _ => "locked" };
        int stars = entry.Stars.Count(c => c == '\u2605');
        string starWords = stars switch { 0 => "", 1 => ", 1 star", _ => string.Create(CultureInfo.InvariantCulture, $", {stars} stars") };
        return $"{name}, {state}{starWords}{(entry.Detail.Length > 0 ? ", " + entry.Detail : "")}";
    }

    private static string Caption(int level) => string.Create(CultureInfo.InvariantCulture, $"Level {level + 1}");

    private static string Seconds(int ms) => (ms / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private sealed record Tile(SceneObject Root, Button Button, Image Face, TextLabel Caption, TextLabel Stars, TextLabel Detail)
    {
        public void Show(MapTile entry)
        {
            Root.SetActive(true);
            Caption.Text = entry.Caption;
            Stars.Text = entry.Stars;
            Detail.Text = entry.Detail;
            Face.Color = entry.Look switch
            {
                TileLook.Current => MenuLook.Go,
                TileLook.Won => MenuLook.Other,
                TileLook.Open => MenuLook.OpenTile,
                _ => MenuLook.Locked,
            };
            Caption.Color = entry.Look == TileLook.Locked ? MenuLook.Quiet : Color.White;
            Spoken.Set(Root, SpokenName(entry));
        }
    }
}
